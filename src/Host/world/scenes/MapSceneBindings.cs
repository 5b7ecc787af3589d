using LuaBinding;

// The island's border colliders are laid out by scripts in the UI camera's space.
[assembly: ScriptExpose(typeof(Engine.Physics.Collider2D))]
[assembly: ScriptExpose(typeof(Engine.Physics.BoxCollider2D))]
