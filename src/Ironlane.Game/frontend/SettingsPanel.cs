/*
 * Links the settings page's controls to the player's settings, the audio volumes and the screen
 * mode. Start copies the current values into the sliders and labels and attaches the slider
 * handlers. From then on each slider move or choice click writes its value at once and redraws
 * what depends on it, with no separate apply step. Full screen is the exception: it is read from
 * Screen, and Update watches it because it can change without a click here.
 */
using Ironlane.Engine;

namespace Ironlane.Game.FrontEnd;

/// <summary>
/// Music and sound volume, full screen, the race buttons' style, toggle fire, the colour-blind palette, camera shake, the
/// controls page and the way into the dial game. Every choice is the player's setting and is kept for the
/// next run; the full-screen label follows F11 too.
/// </summary>
public sealed class SettingsPanel : Component
{
    public const string DialScene = "dial";

    public Slider? musicvolume;
    public Slider? soundvolume;
    public Label? fullscreenlabel;
    public Label? buttonstylelabel;
    public Label? togglefirelabel;
    public Label? colourblindlabel;
    public Label? camerashakelabel;
    public SceneObject? mainpage;
    public SceneObject? controlspage;
    public SceneObject? dialbutton;

    /// <summary>
    /// Kept between calls so that dragging a slider, which calls Refresh on each change, reuses one
    /// list.
    /// </summary>
    readonly List<AudioSource> sources = new();
    /// <summary>
    /// The mode the label last showed; Update compares against it to write the label only on a
    /// change.
    /// </summary>
    bool shownFullscreen;

    Settings settings => context.Settings;

    protected override void Start()
    {
        var audio = context.Audio;
        if (musicvolume != null)
        {
            // The value is set before the handler is attached, so filling the slider does not run
            // this handler and write the setting back.
            musicvolume.value = audio.musicVolume;
            // Changes the live volume and the stored setting together, then has the sources in the
            // scene take up the new level.
            musicvolume.onValueChanged = v => { context.Audio.musicVolume = v; settings.musicVolume = v; Refresh(); };
        }
        if (soundvolume != null)
        {
            soundvolume.value = audio.effectsVolume;
            soundvolume.onValueChanged = v => { context.Audio.effectsVolume = v; settings.soundVolume = v; Refresh(); };
        }
        ShowFullscreen();
        ShowChoices();
        // IndexOf gives a negative number for a scene missing from the table, so the button
        // appears only when dialclick has a scene to load.
        dialbutton?.SetActive(SceneManager.table.IndexOf(DialScene) >= 0);
    }

    protected override void Update()
    {
        if (Screen.fullScreen != shownFullscreen) ShowFullscreen();
    }

    void Refresh()
    {
        // Emptied first so that sources found by an earlier call are not refreshed again.
        sources.Clear();
        scene.FindAll(sources);
        foreach (var s in sources) s.RefreshVolume();
    }

    void ShowFullscreen()
    {
        shownFullscreen = Screen.fullScreen;
        if (fullscreenlabel != null) fullscreenlabel.text = OnOff(shownFullscreen);
    }

    void ShowChoices()
    {
        if (buttonstylelabel != null) buttonstylelabel.text = settings.buttonStyle.ToString().ToUpperInvariant();
        if (togglefirelabel != null) togglefirelabel.text = OnOff(settings.toggleFire);
        if (colourblindlabel != null) colourblindlabel.text = OnOff(settings.colourBlind);
        if (camerashakelabel != null) camerashakelabel.text = OnOff(settings.cameraShake);
    }

    static string OnOff(bool on) => on ? "ON" : "OFF";

    public void fullscreenclick()
    {
        Screen.fullScreen = !Screen.fullScreen;
        // Updates the label in the same click; Update then finds no difference left to handle.
        ShowFullscreen();
    }

    /// <summary>On-screen race buttons: shown, then compact, then hidden, then shown again.</summary>
    public void buttonstyleclick()
    {
        settings.buttonStyle = settings.buttonStyle switch
        {
            ButtonStyle.Shown => ButtonStyle.Compact,
            ButtonStyle.Compact => ButtonStyle.Hidden,
            _ => ButtonStyle.Shown,
        };
        ShowChoices();
    }

    public void togglefireclick()
    {
        settings.toggleFire = !settings.toggleFire;
        ShowChoices();
    }

    public void colourblindclick()
    {
        settings.colourBlind = !settings.colourBlind;
        ShowChoices();
    }

    public void camerashakeclick()
    {
        settings.cameraShake = !settings.cameraShake;
        ShowChoices();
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
