/*
 * Builds a camera with a BloomEffect from a JSON template, then copies the object, and expects the
 * same two values on both. Going through the template tests the reading of the fields and their
 * limits together.
 */
using Engine.Content;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Timing;

namespace Engine.Tests.Rendering;

/// <summary>The bloom's threshold and strength as a template writes them: plain defaults, values taken into range, kept by copies.</summary>
public class BloomEffectTests
{
    /// <summary>
    /// With no fields the defaults 0.8 and 1 apply. The threshold is held between 0 and 1, so 1.7
    /// becomes 1; the strength stops at 0 below, but 3 passes unchanged.
    /// </summary>
    [Theory]
    [InlineData("", 0.8f, 1f)]
    [InlineData("\"threshold\": 0.5, \"strength\": 3", 0.5f, 3f)]
    [InlineData("\"threshold\": 1.7, \"strength\": -2", 1f, 0f)]
    [InlineData("\"threshold\": -0.2, \"strength\": 0", 0f, 0f)]
    public void A_template_sets_the_threshold_and_strength_within_their_range(string fields, float threshold, float strength)
    {
        var loop = new FrameLoop(new ManualClock());
        // With two dollar signs, single braces are plain JSON and only the doubled ones insert the
        // fields.
        var template = ObjectTemplate.Parse($$"""
            { "name": "Cam", "components": [ { "kind": "Camera" }, { "kind": "BloomEffect", "fields": { {{fields}} } } ] }
            """);

        var bloom = template.Instantiate(loop: loop).GetComponent<BloomEffect>()!;
        var copy = SceneObject.Instantiate(bloom.Owner).GetComponent<BloomEffect>()!;

        Assert.Equal((threshold, strength), (bloom.Threshold, bloom.Strength));
        Assert.Equal((threshold, strength), (copy.Threshold, copy.Strength));
    }
}
