using Ironlane.Engine;

namespace Ironlane.Game.FrontEnd;

/// <summary>Music and sound volume, full screen, the controls page and the way into the dial game.</summary>
public sealed class SettingsPanel : Component
{
    public const string DialScene = "dial";

    public Slider? musicvolume;
    public Slider? soundvolume;
    public Label? fullscreenlabel;
    public SceneObject? mainpage;
    public SceneObject? controlspage;
    public SceneObject? dialbutton;

    readonly List<AudioSource> sources = new();

    protected override void Start()
    {
        var audio = context.Audio;
        if (musicvolume != null)
        {
            musicvolume.value = audio.musicVolume;
            musicvolume.onValueChanged = v => { context.Audio.musicVolume = v; Refresh(); };
        }
        if (soundvolume != null)
        {
            soundvolume.value = audio.effectsVolume;
            soundvolume.onValueChanged = v => { context.Audio.effectsVolume = v; Refresh(); };
        }
        ShowFullscreen();
        dialbutton?.SetActive(SceneManager.table.IndexOf(DialScene) >= 0);
    }

    void Refresh()
    {
        sources.Clear();
        scene.FindAll(sources);
        foreach (var s in sources) s.RefreshVolume();
    }

    void ShowFullscreen()
    {
        if (fullscreenlabel != null) fullscreenlabel.text = Screen.fullScreen ? "ON" : "OFF";
    }

    public void fullscreenclick()
    {
        Screen.fullScreen = !Screen.fullScreen;
        ShowFullscreen();
    }

    public void controlsclick()
    {
        mainpage?.SetActive(false);
        controlspage?.SetActive(true);
    }

    public void controlsbackclick()
    {
        controlspage?.SetActive(false);
        mainpage?.SetActive(true);
    }

    public void dialclick() => SceneManager.LoadScene(DialScene);
}
