/*
 * Supplies component types that cover the different ways template fields are read and objects are
 * copied. Holder takes its fields automatically, Counter goes through explicit read and write
 * functions, and Plain has no registration. Registration happens in the static constructor, so
 * tests call Touch before using the kinds.
 */
using Engine.Content;
using Engine.Scenes;

namespace Engine.Tests.Content;

/// <summary>Component kinds used by the content tests.</summary>
internal static class ContentFixtures
{
    static ContentFixtures()
    {
        ComponentKinds.RegisterAuto<Holder>("Test.Holder");
        ComponentKinds.Register<Counter>(
            "Test.Counter",
            (c, f) => c.Start = f.Get("start", 0),
            (c, w) => w.Set("start", c.Start));
    }

    /// <summary>
    /// The empty body is enough: calling a static method runs the static constructor first. Using
    /// only the nested types would not trigger it.
    /// </summary>
    public static void Touch()
    {
    }

    public sealed class Holder : Component
    {
        public float Speed;
        public string Label { get; set; } = string.Empty;
        public SceneObject? Target = null;
        public Counter? CounterRef = null;
        public Engine.Maths.Vector3 Offset = default;
        public List<SceneObject> Items = [];
        public List<string> Log = [];
        public Ramp[] Ramps = [];

        /// <summary>
        /// Records the target at creation time, so tests can tell whether references were resolved
        /// beforehand.
        /// </summary>
        protected override void OnCreated() => Log.Add($"created target={Target?.Name ?? "null"}");
    }

#pragma warning disable CS0649 // written by the template reader
    [FieldRecord]
    public struct Ramp
    {
        public string Name;
        public float From;
        public Engine.Maths.Vector3 Axis;
    }
#pragma warning restore CS0649

    public sealed class Counter : Component
    {
        public int Start;
    }

    /// <summary>Not registered: copied as a prototype.</summary>
    public sealed class Plain : Component
    {
        public SceneObject? Link;
        public int Number;
    }
}
