using System.Numerics;
using PanelSlugger.Audio;
using PanelSlugger.Core;
using PanelSlugger.Engine;

namespace PanelSlugger.Ui;

/// <summary>
/// The settings window, opened from the title and from the pause screen: music and effects volume, each with a
/// mute, fullscreen, and the window's size. Every change goes to <see cref="PlayerSettings"/> at once, which applies
/// it and writes settings.json. Keys: up and down (or Tab) move the ring, left and right change the control it
/// rests on, Enter presses it; B on the pad or Escape closes the window, as DONE does.
/// </summary>
public sealed class SettingsWindow : Uibase
{
    public static readonly Vector3 OpenPlace = new(400, 240, 0);
    public static readonly Vector3 HiddenPlace = new(400, -300, 0);
    public const float SlideSeconds = 0.4f;

    /// <summary>The window sizes offered, in the order of their buttons.</summary>
    public static readonly EWindowSize[] Sizes = { EWindowSize.Size800x480, EWindowSize.Size1200x720, EWindowSize.Size1600x960, EWindowSize.Free };

    public static SettingsWindow? Instance;

    public UiSlider? musicSlider, effectsSlider;
    public UiText? musicValue, effectsValue;
    public UiToggle? musicMute, effectsMute, fullscreenSwitch;
    public UiButton?[] sizeButtons = new UiButton?[4];
    public Sprite? choiceFace, chosenFace;
    public UiButton? doneButton;
    public UiText? hint;

    /// <summary>The dim veil over the screen below: it keeps every click off it.</summary>
    public Transform? m_cBackdrop;
    public WindowBase? m_cWindow;

    /// <summary>The ring of each control, in the order the keys walk them.</summary>
    public readonly UiFocus focus = new() { sidewaysMoves = false };

    public const string KeyHint = "Up/Down or Tab: move   Left/Right: change   Enter: press   Esc: close";
    public const string PadHint = "Pad: D-pad or stick to move and change, A presses, B closes";

    protected override void OnStart()
    {
        Instance = this;
        var s = () => PlayerSettings.Current;
        if (musicSlider != null) musicSlider.onValueChanged += v => s().SetMusicVolume(v);
        if (effectsSlider != null)
        {
            effectsSlider.onValueChanged += v => s().SetEffectsVolume(v);
            // The player hears the new level when letting go, not a click for every pixel of a drag.
            effectsSlider.onReleased += Sample;
        }
        if (musicMute != null) musicMute.onValueChanged += on => s().SetMusicMute(on);
        if (effectsMute != null) effectsMute.onValueChanged += on => { s().SetEffectsMute(on); if (!on) Sample(); };
        if (fullscreenSwitch != null) fullscreenSwitch.onValueChanged += on => s().SetFullscreen(on, Screen.host);
        for (int i = 0; i < sizeButtons.Length; i++)
        {
            var size = Sizes[i];
            if (sizeButtons[i] != null) sizeButtons[i]!.onClick += () => ChooseSize(size);
        }
        if (doneButton != null) doneButton.onClick += Close;
    }

    /// <summary>Registers the controls with the focus, in the order the keys walk them (the builder calls it).</summary>
    public void BuildFocus(SceneObject?[] rings)
    {
        focus.items.Clear();
        focus.Add("music", rings[0], null, d => { musicSlider?.Nudge(d); });
        focus.Add("musicMute", rings[1], () => Flip(musicMute));
        focus.Add("effects", rings[2], null, d => { effectsSlider?.Nudge(d); Sample(); });
        focus.Add("effectsMute", rings[3], () => Flip(effectsMute));
        focus.Add("fullscreen", rings[4], () => Flip(fullscreenSwitch), d => SetOn(fullscreenSwitch, d > 0));
        focus.Add("windowSize", rings[5], () => StepSize(+1, wrap: true), d => StepSize(d, wrap: false));
        focus.Add("done", rings[6], Close);
    }

    public override void Reflesh()
    {
        Tween.MoveTo(gameObject, new TweenArgs { vector = OpenPlace, time = SlideSeconds, isLocal = true });
        if (m_cWindow != null) m_cWindow.m_vecPos = m_cWindow.m_vecPos_Run;
        focus.Focus(0);
        ShowSettings();
        base.Reflesh();
    }

    protected override void Move()
    {
        if (m_cBackdrop != null) m_cBackdrop.localPosition = -transform.localPosition;
        // F11 or a dragged window may change a setting while the window is open: it always shows what is in force.
        ShowSettings();
        if (hint != null)
        {
            var text = Pad.connected ? PadHint : KeyHint;
            if (hint.text != text) hint.text = text;
        }
        if (HideOrderFlag || Topmost != this || JustShown) return;
        focus.Navigate();
    }

    protected override void OnHide()
    {
        Tween.Stop(gameObject);
        transform.localPosition = HiddenPlace;
    }

    /// <summary>The window has come to rest in the middle.</summary>
    public bool IsSettled => isOpen && !Tween.IsRunning(gameObject);

    /// <summary>DONE: asks to close (the opener's next poll hides it).</summary>
    public void Close() => HideOrder();

    private void ChooseSize(EWindowSize size)
    {
        CMainGameSoundMng.PlaySe(E_SE.S_00);
        PlayerSettings.Current.SetWindowSize(size, Screen.host);
        ShowSettings();
    }

    private void StepSize(int by, bool wrap)
    {
        int i = Array.IndexOf(Sizes, PlayerSettings.Current.windowSize) + by;
        if (wrap) i = (i + Sizes.Length) % Sizes.Length;
        else if (i < 0 || i >= Sizes.Length) return;
        ChooseSize(Sizes[i]);
    }

    private static void Flip(UiToggle? t)
    {
        if (t == null) return;
        CMainGameSoundMng.PlaySe(E_SE.S_00);
        t.isOn = !t.isOn;
    }

    private static void SetOn(UiToggle? t, bool on)
    {
        if (t == null || t.isOn == on) return;
        CMainGameSoundMng.PlaySe(E_SE.S_00);
        t.isOn = on;
    }

    private static void Sample() => CMainGameSoundMng.PlaySe(E_SE.S_00);

    /// <summary>Puts what is in force on the controls, without telling their listeners.</summary>
    private void ShowSettings()
    {
        var s = PlayerSettings.Current;
        if (musicSlider != null && musicSlider.value != s.musicVolume) musicSlider.SetValue(s.musicVolume, notify: false);
        if (effectsSlider != null && effectsSlider.value != s.effectsVolume) effectsSlider.SetValue(s.effectsVolume, notify: false);
        musicMute?.SetIsOnWithoutNotify(s.musicMute);
        effectsMute?.SetIsOnWithoutNotify(s.effectsMute);
        fullscreenSwitch?.SetIsOnWithoutNotify(s.fullscreen);
        SetText(musicValue, Level(s.musicVolume, s.musicMute));
        SetText(effectsValue, Level(s.effectsVolume, s.effectsMute));
        DimIf(musicSlider, s.musicMute);
        DimIf(effectsSlider, s.effectsMute);
        for (int i = 0; i < sizeButtons.Length; i++)
        {
            var b = sizeButtons[i];
            if (b == null) continue;
            bool chosen = Sizes[i] == s.windowSize;
            var face = chosen ? chosenFace : choiceFace;
            if (face != null && b.sprite != face) b.sprite = face;
            var label = b.gameObject.GetComponentInChildren<UiText>();
            if (label != null) label.color = chosen ? Color.white : Color.FromHex("15151f");
        }
    }

    private static string Level(int v, bool mute) => mute ? "OFF" : v.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private static void SetText(UiText? t, string text)
    {
        if (t != null && t.text != text) t.text = text;
    }

    private static void DimIf(UiSlider? slider, bool dim)
    {
        var w = slider?.GetComponent<UiWidget>();
        if (w != null) w.alpha = dim ? 0.45f : 1f;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (Instance == this) Instance = null;
    }

    internal static new void ResetState() => Instance = null;
}
