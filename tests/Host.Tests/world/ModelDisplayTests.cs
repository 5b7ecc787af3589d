/*
 * Checks the code that shows models inside panels: the shared character display, lights for the UI
 * canvas, the fade material, face expressions and position following. Each test builds a small
 * scene from bare objects, runs frames through the bed so that components update, then reads the
 * resulting nodes, renderers and materials. Model loading goes through a fake source that records
 * requested names and finishes loads when told to. That source is set on a static member of
 * DollControl, so the class shares the host collection and does not run in parallel with its other
 * tests.
 */
using Engine.Maths;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;

namespace Host.Tests.World;

/// <summary>Models in panels: the one shown character model, UI lights, the fade material, expressions and position following.</summary>
[Collection(HostStaticsCollection.Name)]
public sealed class ModelDisplayTests : IDisposable
{
    private readonly ActorBed bed = new();
    private readonly DollControlTests.FakeModels models;

    public ModelDisplayTests()
    {
        models = new DollControlTests.FakeModels(bed);
        // Has to be in place before a test shows a model, since DollControl takes its models from
        // this static source.
        DollControl.ModelSource = models;
    }

    public void Dispose() => bed.Dispose();

    [Fact]
    public void The_same_model_changes_nothing_and_another_replaces_it()
    {
        var parent = new SceneObject("Panel");
        var parentRect = parent.AddComponent<UIRect>();
        // Uses uneven anchors and pivot, so the comparison below can tell copied values from
        // defaults.
        parentRect.SetLayout(new Vector2(0.2f, 0.1f), new Vector2(0.8f, 0.9f), new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(10f, 20f));
        var shower = ShowCharacterModel.GetInst();
        shower.ShowPlayerModel("Hero", 100, "Model", parent);
        var first = shower.dcModel!;

        // Just the name decides whether the model is the same. The different number 50 and node
        // name "Other" are ignored, and no second load is requested.
        shower.ShowPlayerModel("Hero", 50, "Other", parent);
        Assert.Same(first, shower.dcModel);
        Assert.Equal(["Hero"], models.Loads);

        var node = first.Owner;
        // Read after the repeated call, so "Model" and the scale 2.6 show that the first call's
        // values are still in force.
        Assert.Equal(("Model", Layers.UI, DollTypeEnum.UIShow), (node.Name, node.Layer, first.DollType));
        Assert.Equal(2.6f, node.LocalScale.X, 4);
        Assert.Equal(180f, node.LocalEulerAngles.Y, 2);
        var rect = node.GetComponent<UIRect>()!;
        // Anchors and pivot come from the panel: (0.2, 0.1), (0.8, 0.9) and (0.5, 0). The position
        // is checked against set values: (0, -230) with a depth of -200.
        Assert.Equal((parentRect.AnchorMin, parentRect.AnchorMax, parentRect.Pivot), (rect.AnchorMin, rect.AnchorMax, rect.Pivot));
        Assert.Equal((new Vector2(0f, -230f), -200f), (rect.AnchoredPosition, node.LocalPosition.Z));

        // Finishes the Hero load first, so the replacement acts on a loaded model and not on one
        // still waiting.
        models.CompleteAll();
        shower.ShowPlayerModel("Boxman", 100, "Model2", parent);
        // The old node is checked after a frame, which allows its removal to be deferred until
        // then.
        bed.Frames(1);
        Assert.False(node.IsAlive);
        Assert.Equal("Boxman", shower.lastModelName);

        // Hiding forgets the name along with the model, so both fields go back to null together.
        shower.HidePlayerModel();
        Assert.Null(shower.dcModel);
        Assert.Null(shower.lastModelName);
    }

    [Fact]
    public void UI_lights_go_under_the_canvas_on_their_layer_and_there_is_none_without_a_canvas()
    {
        // Must run before UIManager.GetInst, because the canvas that lights need as a parent
        // exists from that call on.
        Assert.Null(ShowUIModelBase.CreateLight(1, 7, false));

        UIManager.GetInst();
        // The three calls cover three layers: (2, 7, false) lights UI2, (1, 7, true) lights UIRT
        // and (1, 3, false) lights UI.
        var panelLight = ShowUIModelBase.CreateLight(2, 7, false)!;
        var rtLight = ShowUIModelBase.CreateLight(1, 7, true)!;
        var uiLight = ShowUIModelBase.CreateLight(1, 3, false)!;

        // CullingMask is a bit mask, so a layer number has to be shifted into place before
        // comparing.
        Assert.Equal(("UILight_2", 1 << Layers.UI2), (panelLight.Owner.Name, panelLight.CullingMask));
        Assert.Equal(1 << Layers.UIRT, rtLight.CullingMask);
        Assert.Equal(1 << Layers.UI, uiLight.CullingMask);
        Assert.Same(ShowUIModelBase.UICanvasObj, panelLight.Owner.Parent);
        Assert.Equal((LightKind.Directional, 1f, 0f), (panelLight.Type, panelLight.Intensity, panelLight.BounceIntensity));
        Assert.Same(panelLight.Owner, ShowUIModelBase.GetUICanvasSubTrans("UILight_2"));
    }

    [Fact]
    public void A_fade_moves_the_alpha_over_its_time_then_removes_itself_and_its_material()
    {
        // The filter is set before the component is first enabled, as an authored template has it.
        var (model, body, weapon) = Model();
        model.SetActive(false);
        var fade = model.AddComponent<ModelFade>();
        fade.AddFilter("Weapon");
        // Adding the same name twice leaves one entry in the filter.
        fade.AddFilter("Weapon");
        model.SetActive(true);
        Assert.Single(fade.filter);
        fade.SetMaterial(FadeMaterial(1f));
        // The fade works on its own material, held in FadeMaterial, which is put after the body's
        // existing one. Keep the reference, as the component is gone by the end of the test.
        var copy = fade.FadeMaterial!;
        Assert.Equal(2, body.SharedMaterials.Length);
        Assert.Same(copy, body.SharedMaterials[1]);
        Assert.Single(weapon.SharedMaterials); // filtered: no extra material and its outline kept
        Assert.False(weapon.HasPropertyBlock);
        Assert.True(body.HasPropertyBlock);

        // Fades from alpha 1 to 0 in 0.5 seconds. After 25 frames of 0.01 the time is 0.25, half
        // way, so alpha is 0.5; 26 more reach 0.51, just past the end.
        fade.PlayAni(0f, 0.5f);
        bed.Frames(25, 0.01);
        Assert.Equal(0.5f, copy.Color.A, 3);
        bed.Frames(26, 0.01);

        // At the end the component removes itself, destroys its material and leaves the body with
        // its first material and no property block.
        Assert.False(fade.IsAlive);
        Assert.False(copy.IsAlive);
        Assert.Single(body.SharedMaterials);
        Assert.False(body.HasPropertyBlock);
    }

    [Fact]
    public void A_fade_of_no_time_sets_the_alpha_at_once_and_keeps_the_component()
    {
        var (model, body, _) = Model();
        var fade = model.AddComponent<ModelFade>();
        fade.SetMaterial(FadeMaterial(1f));

        // A time of 0 applies the alpha within the call. The frames that follow show that the
        // self-removal of a timed fade does not happen here.
        fade.PlayAni(0.3f, 0f);
        bed.Frames(5);

        Assert.True(fade.IsAlive);
        Assert.Equal(0.3f, fade.FadeMaterial!.Color.A, 4);
        // With no timed end to clean up, the extra material is taken off by hand, and the body is
        // back to one.
        fade.RemoveMaterial(fade.FadeMaterial);
        Assert.Single(body.SharedMaterials);
    }

    [Fact]
    public void An_expression_sets_the_face_textures_and_its_gui_button_sets_it_too()
    {
        var face = new SceneObject("Face");
        var renderer = face.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = new Material("Face");
        var smile = new ExpressionData { expType = RoleExpressionType.Smile, mainTex = new Texture2D(2, 2), normalTex = new Texture2D(2, 2) };
        var normal = new ExpressionData { expType = RoleExpressionType.Normal, mainTex = new Texture2D(2, 2) };
        var control = new SceneObject("Role").AddComponent<RoleExpressionCtrl>();
        control.faceRoot = face;
        // The third entry repeats Smile without textures. The first match wins, so the textures
        // below are those of the first Smile entry.
        control.expressions.AddRange([smile, normal, new ExpressionData { expType = RoleExpressionType.Smile }]);
        bed.Frames(1);

        control.SetExpression(RoleExpressionType.Smile);
        Assert.Same(smile.mainTex, renderer.Material!.MainTexture);
        Assert.Same(smile.normalTex, renderer.Material.GetTexture("_BumpMap"));

        // The repeated Smile gives one button, and the buttons do not follow the list, where Smile
        // comes before Normal.
        Assert.Equal(["Normal", "Smile"], bed.Env.Loop.Gui.Buttons.Select(b => b.Label));
        bed.Env.Loop.Gui.Press("Normal");
        bed.Frames(1);
        Assert.Same(normal.mainTex, renderer.Material.MainTexture);

        // The buttons belong to the enabled state: a frame after disabling, none are left.
        control.Enabled = false;
        bed.Frames(1);
        Assert.Empty(bed.Env.Loop.Gui.Buttons);
    }

    [Fact]
    public void RecordTransform_follows_the_target_position_only()
    {
        var target = new SceneObject("Target") { Position = new Vector3(1f, 2f, 3f) };
        var follower = new SceneObject("Follower");
        follower.LocalScale = new Vector3(2f, 2f, 2f);
        var record = follower.AddComponent<RecordTransform>();
        record.target = target;
        // The target is turned by 90 degrees so that a follower copying the whole pose, not just
        // the position, would fail the rotation check.
        target.Rotation = Quaternion.Euler(0f, 90f, 0f);
        bed.Frames(1);

        Assert.Equal(new Vector3(1f, 2f, 3f), follower.Position);
        Assert.Equal(Quaternion.Identity, follower.Rotation);
        Assert.Equal(2f, follower.LocalScale.X);
    }

    private static Material FadeMaterial(float alpha) => new("Fade") { Color = new Color(0f, 0f, 0f, alpha) };

    /// <summary>
    /// Builds a model with a body and a weapon renderer of one material each, plus a third renderer
    /// given no materials, so a fade also has to cope with an empty one.
    /// </summary>
    private static (SceneObject Model, SkinnedMeshRenderer Body, SkinnedMeshRenderer Weapon) Model()
    {
        var model = new SceneObject("Model");
        var body = new SceneObject("Body");
        body.SetParent(model, false);
        var bodyRenderer = body.AddComponent<SkinnedMeshRenderer>();
        bodyRenderer.SharedMaterials = [new Material("Skin")];
        var weapon = new SceneObject("Weapon");
        weapon.SetParent(model, false);
        var weaponRenderer = weapon.AddComponent<SkinnedMeshRenderer>();
        weaponRenderer.SharedMaterials = [new Material("Steel")];
        var empty = new SceneObject("Empty");
        empty.SetParent(model, false);
        empty.AddComponent<SkinnedMeshRenderer>();
        return (model, bodyRenderer, weaponRenderer);
    }
}
