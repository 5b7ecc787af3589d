using Engine.Scenes;

namespace GameBase;

/// <summary>A timer event without arguments.</summary>
public delegate void EventHandler();

/// <summary>A timer event with the timer's parameter object.</summary>
public delegate void EventHandlerPara(EngineObject? _kPara);
