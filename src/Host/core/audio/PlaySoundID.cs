using Engine.Scenes;
using Engine.UI;

/// <summary>
/// Makes a plain button or toggle play its sound-effect id by itself: on every click of the button, or
/// every change of the toggle. No click interval applies and no script is called.
/// </summary>
public class PlaySoundID : Component
{
    /// <summary>The id in the sound table; 201 unless the template sets another.</summary>
    public int soundID = 201;

    protected override void OnStart()
    {
        if (Owner.GetComponent<Button>() is { } button)
        {
            button.OnClick.AddListener(Play);
        }
        else if (Owner.GetComponent<Toggle>() is { } toggle)
        {
            toggle.OnValueChanged.AddListener(_ => Play());
        }
    }

    private void Play() => AppFacade.Instance.GetManager<AudioManager>(AudioManager.ManagerName)?.Play(SoundType.SE, soundID);
}
