using Velmark.Engine.Interface;
using Velmark.Engine.Objects;

namespace Velmark.Studio.Services.Debug;

/// <summary>
/// A hidden switch for the debug mode: hold the element longer than <see cref="holdTime"/> and a
/// password field appears; type the password and press the element again to toggle the flag in
/// the preference <see cref="saveTag"/>. <see cref="objToShow"/> is shown while the flag is 1.
/// The password is kept only as a salted hash; the typed text is checked and cleared, never logged.
/// </summary>
public sealed class HoldBtn : Component, IPointerPressReceiver, IPointerReleaseReceiver, IPointerLeaveReceiver
{
    public float holdTime = 3f;
    /// <summary>Base64 salt of the password's hash.</summary>
    public string passwordSalt = "";
    /// <summary>Base64 PBKDF2-SHA256 hash of the trimmed password (<see cref="PasswordCheck"/>).</summary>
    public string passwordHash = "";
    public string saveTag = "";
    public InterfaceTextField? pw_Field;
    public SceneObject? objToShow;
    public bool actionActive;
    public float timeActive;

    protected override void OnCreate()
    {
        pw_Field?.Owner.SetActive(false);
        LoadAndSet();
    }

    /// <summary>Shows <see cref="objToShow"/> when the stored flag is 1, else hides it.</summary>
    public void LoadAndSet()
    {
        bool on = !string.IsNullOrEmpty(saveTag) && Game.Preferences.GetInt(saveTag, 0) == 1;
        objToShow?.SetActive(on);
    }

    public void PointerPressed(PointerEvent e)
    {
        if (FieldShowing())
        {
            CheckField();
            pw_Field!.Owner.SetActive(false);
        }
        actionActive = true;
        timeActive = 0f;
    }

    public void PointerReleased(PointerEvent e) => actionActive = false;

    public void PointerLeft(PointerEvent e) => actionActive = false;

    protected override void OnFrame()
    {
        if (!actionActive) return;
        // Real time: the options can be open over a paused game.
        timeActive += Game.Clock.RealFrameTime;
        if (timeActive > holdTime) Action();
    }

    /// <summary>Shows the password field, empty and ready for typing.</summary>
    public void Action()
    {
        actionActive = false;
        if (pw_Field is not { IsDestroyed: false } field) return;
        field.Text = "";
        field.Owner.SetActive(true);
        field.Focus();
    }

    /// <summary>Toggles the flag when the field holds the password (both trimmed); the typed text is cleared either way.</summary>
    public void CheckField()
    {
        if (pw_Field is not { IsDestroyed: false } field) return;
        var typed = field.Text.Trim();
        field.Text = "";
        field.Unfocus();
        if (!PasswordCheck.Matches(typed, passwordSalt, passwordHash)) return;
        Game.Log.Info("PASSWORT KORREKT");
        if (string.IsNullOrEmpty(saveTag))
        {
            Game.Log.Warning($"{Owner.Name}: HoldBtn has no saveTag, so the debug flag cannot be stored.");
            return;
        }
        if (Game.Preferences.GetInt(saveTag, 0) != 0)
        {
            Game.Preferences.SetInt(saveTag, 0);
            Game.Log.Info("DEBUG MODE OFF");
        }
        else
        {
            Game.Preferences.SetInt(saveTag, 1);
            Game.Log.Info("DEBUG MODE ON");
        }
        Game.Preferences.Save();
        LoadAndSet();
    }

    private bool FieldShowing() => pw_Field is { IsDestroyed: false } f && f.Owner.ActiveInHierarchy;
}
