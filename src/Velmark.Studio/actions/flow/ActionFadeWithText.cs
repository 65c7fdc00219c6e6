using Velmark.Adventure.Actions;
using Velmark.Adventure.Cameras;
using Velmark.Adventure.Speech;
using Velmark.Engine.Pictures;

namespace Velmark.Studio.Actions.Flow;

/// <summary>
/// Fades the main camera in or out; a fade out shows a translated line over the faded picture,
/// and a fade in takes it away.
/// </summary>
public sealed class ActionFadeWithText : StoryAction
{
    public enum FadeType { FadeIn = 0, FadeOut = 1 }

    public FadeType fadeType = FadeType.FadeIn;
    public bool isInstant;
    /// <summary>Seconds of the transition.</summary>
    public float fadeSpeed = 0.5f;
    /// <summary>A float parameter replaces <see cref="fadeSpeed"/>; a text parameter replaces <see cref="textToken"/>.</summary>
    public int fadeSpeedParameterID = -1;
    public bool setTexture;
    public Texture? tempTexture;
    public int tempTextureParameterID = -1;
    public bool forceCompleteTransition = true;
    /// <summary>The speech line whose translation is shown; -1 shows <see cref="textToken"/> as written.</summary>
    // Left at its default of 0 by a fade without text (a fade in shows none).
    [StoryReference(StoryReferenceAttribute.Kind.Line, None = 0)]
    public int lineID;
    public string textToken = "";

    // The authored source of the line, kept apart from the translation written back to textToken,
    // so that a later run in another language still translates from the source.
    private string? sourceText;
    private string? lastShown;

    public ActionFadeWithText()
    {
        title = "Fade With Text";
        description = "Fades the camera in or out. The fade speed can be adjusted, as can the overlay texture \u2013 this is black by default.";
        category = ActionCategory.Camera;
    }

    public override void AssignValues(IReadOnlyList<ActionParameter> parameters)
    {
        tempTexture = AssignEngineObject(parameters, tempTextureParameterID, tempTexture);
        fadeSpeed = AssignFloat(parameters, fadeSpeedParameterID, fadeSpeed);
        textToken = AssignString(parameters, fadeSpeedParameterID, textToken);
    }

    public override float Run()
    {
        if (isRunning)
        {
            isRunning = false;
            return 0f;
        }
        isRunning = true;
        RunSelf(Game is null ? null : MainCamera.Of(Game), fadeSpeed);
        // Not waiting, the flag stays set: the next frame's call ends the action, once the fade has begun.
        return waitUntilFinished && !isInstant ? fadeSpeed : 0f;
    }

    public override void Skip()
    {
        RunSelf(Game is null ? null : MainCamera.Of(Game), 0f);
        isRunning = false;
    }

    /// <summary>Starts the fade on <paramref name="mainCam"/> over <paramref name="_time"/> seconds (nothing without a camera).</summary>
    public void RunSelf(MainCamera? mainCam, float _time)
    {
        if (mainCam is null) return;
        mainCam.StopCrossfade();
        if (fadeType == FadeType.FadeOut)
        {
            mainCam.FadeOut(isInstant ? 0f : _time, setTexture ? tempTexture : null, forceCompleteTransition);
            mainCam.SetBlendText(LineText());
        }
        else if (isInstant) mainCam.FadeIn(0f, forceComplete: true);
        else mainCam.FadeIn(_time, forceCompleteTransition);
    }

    private string LineText()
    {
        if (lineID == -1) return textToken;
        if (sourceText is null || !string.Equals(textToken, lastShown, StringComparison.Ordinal)) sourceText = textToken;
        var text = Game!.Service<Translations>().Translate(sourceText, lineID);
        textToken = text;
        lastShown = text;
        return text;
    }
}
