/*
 * Fills the static formation registry with a small layout and checks the queries that map ids to
 * slots, positions and centres. The constructor registers the layout before each test, so expected
 * values refer to those four calls unless a test adds to them or resets the registry. Slots and
 * ids are shared by both forces, while positions are kept for each force. The row and column
 * queries return shared arrays that the next query overwrites.
 */
using Engine.Maths;

namespace Host.Tests.World;

/// <summary>The formation registry: slots, positions, centres and the reused id arrays.</summary>
[Collection(HostStaticsCollection.Name)]
public sealed class KestoBattleFormationTests : IDisposable
{
    private readonly HostTestEnvironment env = new();

    public KestoBattleFormationTests()
    {
        // The sizes 2 and 3 become the lengths of the same-column and same-row arrays, and 12 is
        // read back as DefaultDis.
        KestoBattleFormation.SetFormationSize(2, 3, 12f);

        // Force 1: ids 1..3 on row 1 and 2 of columns 1 and 2; force 2 mirrors at z + 10.
        KestoBattleFormation.SetFormationPos(1, 1, 1, 1, 0f, 0f, 0f);
        // The same-row query groups by the fourth argument and the same-column query by the third,
        // so ids 2 and 3 share a row, and ids 1 and 2 share a column.
        KestoBattleFormation.SetFormationPos(1, 2, 1, 2, 2f, 0f, 0f);
        KestoBattleFormation.SetFormationPos(1, 3, 2, 2, 2f, 0f, -2f);
        KestoBattleFormation.SetFormationPos(2, 1, 1, 1, 0f, 0f, 10f);
    }

    public void Dispose() => env.Dispose();

    [Fact]
    public void The_centre_is_the_mean_and_the_row_centre_divides_by_the_configured_columns()
    {
        // Three members give x = (0 + 2 + 2) / 3 and z = (0 + 0 - 2) / 3.
        Near(new Vector3(4f / 3f, 0f, -2f / 3f), KestoBattleFormation.GetFormationCenterPos(1));
        Near(new Vector3(0f, 0f, 10f), KestoBattleFormation.GetFormationCenterPos(2));

        // Row 2 holds columns 1 and 2: (2, 0, 0) + (2, 0, -2), divided by 3 columns.
        Near(new Vector3(4f / 3f, 0f, -2f / 3f), KestoBattleFormation.GetRowCenter(1, 3));
        // Id 3 sits in slot (2, 2), but the answer is the position of id 2 in slot (1, 2).
        Near(new Vector3(2f, 0f, 0f), KestoBattleFormation.GetColumnFrontPos(1, 3));
        Assert.Equal(12f, KestoBattleFormation.DefaultDis);
    }

    [Fact]
    public void The_first_registration_of_an_id_wins_and_the_second_position_is_kept()
    {
        // Id 1 is registered again in another slot. The id keeps its first slot (1, 1), the new
        // slot (3, 1) also leads to id 1, and the position ends as the last one given, x = 7.
        KestoBattleFormation.SetFormationPos(1, 1, 3, 1, 5f, 0f, 0f);
        KestoBattleFormation.SetFormationPos(1, 1, 1, 1, 7f, 0f, 0f);

        Assert.Equal(new FormationRC(1, 1), KestoBattleFormation.FormationToRc(1));
        Assert.Equal(1, KestoBattleFormation.RcToFormation(new FormationRC(1, 1)));
        Assert.Equal(1, KestoBattleFormation.RcToFormation(new FormationRC(3, 1)));
        Near(new Vector3(7f, 0f, 0f), KestoBattleFormation.GetColumnFrontPos(1, 1));
        Assert.Equal(0, KestoBattleFormation.RcToFormation(new FormationRC(2, 1)));
    }

    [Fact]
    public void The_same_row_and_column_arrays_come_back_refilled_on_every_call()
    {
        var row = KestoBattleFormation.GetSameRowIds(2);
        // The index in the array is the slot number minus one, and an empty slot reads 0.
        Assert.Equal([2, 3, 0], row);
        var col = KestoBattleFormation.GetSameColIds(2);
        Assert.Equal([1, 2], col);

        var again = KestoBattleFormation.GetSameRowIds(1);
        Assert.Same(row, again);
        // The array fetched earlier has changed under its holder, so a caller that needs the ids
        // later must copy them.
        Assert.Equal([1, 0, 0], row);
        Assert.Same(col, KestoBattleFormation.GetSameColIds(3));
        Assert.Equal([0, 3], col);
    }

    [Fact]
    public void Queries_about_what_was_never_registered_give_zero_and_an_error_line()
    {
        Assert.Equal(Vector3.Zero, KestoBattleFormation.GetFormationCenterPos(7));
        Assert.Equal(Vector3.Zero, KestoBattleFormation.GetColumnFrontPos(1, 99));
        Assert.Equal(Vector3.Zero, KestoBattleFormation.GetRowCenter(9, 1));
        Assert.Equal(default, KestoBattleFormation.FormationToRc(99));
        Assert.Equal([0, 0, 0], KestoBattleFormation.GetSameRowIds(99));
        // The total is exact and counts log lines, not queries: five queries produce six.
        Assert.Equal(6, env.Capture.Errors.Count);
    }

    [Fact]
    public void The_authoring_aid_registers_the_six_scene_slots()
    {
        var root = new Engine.Scenes.SceneObject("Formation_01");
        for (var i = 1; i <= 3; i++)
        {
            new Engine.Scenes.SceneObject("Self_0" + i) { Position = new Vector3(i, 0f, 0f) }.SetParent(root, true);
            new Engine.Scenes.SceneObject("Enemy_0" + i) { Position = new Vector3(i, 0f, 8f) }.SetParent(root, true);
        }

        // The constructor's layout is dropped first, so that what is read below comes from the
        // scene objects alone.
        KestoBattleFormation.ResetForTests();
        KestoBattleFormation.EditorSetFormation();

        Assert.Equal(1, KestoBattleFormation.PlayerForce);
        // The two sides stand at z 0 and z 8, which makes the distance 8.
        Assert.Equal(8f, KestoBattleFormation.DefaultDis, 4);
        Assert.Equal(new FormationRC(2, 2), KestoBattleFormation.FormationToRc(3));
        Near(new Vector3(2f, 0f, 8f), KestoBattleFormation.GetFormationCenterPos(2));
        Assert.Equal(Vector3.Zero, KestoBattleFormation.EditorSetPosition(1, 9, 3, 3, "Formation_01/Nowhere"));
        Assert.Contains(env.Capture.Errors, l => l.Contains("找不到节点：Formation_01/Nowhere", StringComparison.Ordinal));
    }

    private static void Near(Vector3 expected, Vector3 actual) => CameraRig.Near(expected, actual);
}
