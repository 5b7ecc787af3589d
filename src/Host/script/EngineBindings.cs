using Engine.Maths;
using Engine.Scenes;
using Engine.UI;
using LuaBinding;

// Engine types that scripts read and write: scene objects and components, the maths values they carry, and
// the UI components and listener lists that panels fill and bind, and the animation, particle, trail,
// material and light types that effect scripts drive. The engine knows nothing of scripts, so
// the host names them here; the binding generator emits their bindings into this assembly. Destroyed scene
// objects and components test as missing in scripts through EngineObjectLiveness.
[assembly: ScriptExpose(typeof(EngineObject))]
[assembly: ScriptExpose(typeof(SceneObject))]
[assembly: ScriptExpose(typeof(Component))]
[assembly: ScriptExpose(typeof(Vector2))]
[assembly: ScriptExpose(typeof(Vector3))]
[assembly: ScriptExpose(typeof(Vector4))]
[assembly: ScriptExpose(typeof(Quaternion))]
[assembly: ScriptExpose(typeof(Color))]
[assembly: ScriptExpose(typeof(Rect))]
[assembly: ScriptExpose(typeof(Engine.Physics.Collider))]
[assembly: ScriptExpose(typeof(Engine.Physics.CapsuleCollider))]
[assembly: ScriptExpose(typeof(Engine.Physics.BoxCollider))]
[assembly: ScriptExpose(typeof(Engine.Physics.RigidBody))]
[assembly: ScriptExpose(typeof(Engine.Navigation.NavAgent))]
[assembly: ScriptExpose(typeof(UIRect))]
[assembly: ScriptExpose(typeof(Graphic))]
[assembly: ScriptExpose(typeof(Label))]
[assembly: ScriptExpose(typeof(Image))]
[assembly: ScriptExpose(typeof(RawImage))]
[assembly: ScriptExpose(typeof(Sprite))]
[assembly: ScriptExpose(typeof(Control))]
[assembly: ScriptExpose(typeof(Button))]
[assembly: ScriptExpose(typeof(Toggle))]
[assembly: ScriptExpose(typeof(Slider))]
[assembly: ScriptExpose(typeof(InputField))]
[assembly: ScriptExpose(typeof(UIEvent<string>), "UIEventString")]
[assembly: ScriptExpose(typeof(CanvasGroup))]
[assembly: ScriptExpose(typeof(PointerEvent))]
[assembly: ScriptExpose(typeof(UIEvent))]
[assembly: ScriptExpose(typeof(UIEvent<bool>), "UIEventBool")]
[assembly: ScriptExpose(typeof(UIEvent<float>), "UIEventFloat")]
[assembly: ScriptExpose(typeof(Engine.Animation.Curve))]
[assembly: ScriptExpose(typeof(Engine.Animation.ClipAnimation))]
[assembly: ScriptExpose(typeof(Engine.Animation.ClipState))]
[assembly: ScriptExpose(typeof(Engine.Animation.Animator))]
[assembly: ScriptExpose(typeof(Engine.Rendering.Renderer))]
[assembly: ScriptExpose(typeof(Engine.Rendering.ParticleEmitter))]
[assembly: ScriptExpose(typeof(Engine.Rendering.TrailRenderer))]
[assembly: ScriptExpose(typeof(Engine.Rendering.PropertyBlock))]
[assembly: ScriptExpose(typeof(Engine.Rendering.Material))]
[assembly: ScriptExpose(typeof(Engine.Rendering.Light))]
[assembly: ScriptDelegate(typeof(Action))]
[assembly: ScriptDelegate(typeof(Action<bool>))]
[assembly: ScriptDelegate(typeof(Action<float>))]
