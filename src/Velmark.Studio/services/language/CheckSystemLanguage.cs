using Velmark.Engine.Objects;
using Velmark.Engine.Platform;
using Velmark.Engine.Rendering;

namespace Velmark.Studio.Services.Language;

/// <summary>
/// Shows the variant of a picture that fits the device's own language (not the game's setting):
/// one of five renderers, or, with no German one set, this object's own picture only on a German device.
/// </summary>
public sealed class CheckSystemLanguage : Component
{
    public MeshRenderer? germanObj;
    public MeshRenderer? russianObj;
    public MeshRenderer? italianObj;
    public MeshRenderer? frenchObj;
    public MeshRenderer? polishObj;

    protected override void OnCreate()
    {
        if (germanObj is not null)
        {
            ReactToSystemLanguage();
            return;
        }
        if (GetComponent<MeshRenderer>() is { } own) own.Enabled = Game.Device.Language == DeviceInfo.SystemLanguage.German;
    }

    /// <summary>
    /// Draws the variant of the device's language and hides the others. For a language without a
    /// variant only the German and Russian ones are hidden; the rest keep their scene state.
    /// An unset variant is skipped.
    /// </summary>
    public void ReactToSystemLanguage()
    {
        var language = Game.Device.Language;
        Show(germanObj, language == DeviceInfo.SystemLanguage.German);
        Show(russianObj, language == DeviceInfo.SystemLanguage.Russian);
        if (language is not (DeviceInfo.SystemLanguage.German or DeviceInfo.SystemLanguage.Russian or DeviceInfo.SystemLanguage.Italian
            or DeviceInfo.SystemLanguage.French or DeviceInfo.SystemLanguage.Polish)) return;
        Show(italianObj, language == DeviceInfo.SystemLanguage.Italian);
        Show(frenchObj, language == DeviceInfo.SystemLanguage.French);
        Show(polishObj, language == DeviceInfo.SystemLanguage.Polish);
    }

    private static void Show(MeshRenderer? renderer, bool drawn)
    {
        if (renderer is { IsDestroyed: false }) renderer.Enabled = drawn;
    }
}
