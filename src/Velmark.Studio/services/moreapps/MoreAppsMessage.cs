using Velmark.Engine.Interface;
using Velmark.Engine.Objects;
using Velmark.Engine.Pictures;
using Velmark.Engine.Routines;
using Velmark.Studio.Presentation.UI;

namespace Velmark.Studio.Services.MoreApps;

/// <summary>
/// The studio's news message: a while after the scene starts, the platform's message file is
/// fetched and, unless it is the one shown last or is about this game, a box slides in (headline,
/// icon and, for five lines, a text) or, for two lines, a small indicator; it closes by itself.
/// The id of the message shown last is kept in the preference "MA_LastMessage".
/// </summary>
public sealed class MoreAppsMessage : Component
{
    public const string LastMessageKey = "MA_LastMessage";
    public const string Away = "away";
    public const string Show = "show";
    public const string ShowLarge = "showLarge";

    /// <summary>Id of the last message shown, read from the preference at creation.</summary>
    public string lastMessage = "";
    public InterfaceText? headline;
    public InterfaceText? message;
    public InterfaceImage? icon;
    /// <summary>Seconds until the box or indicator closes; counts only while above 0.</summary>
    public float timer;
    /// <summary>Seconds until the message file is fetched; counts only while above 0.</summary>
    public float delayTimer;
    public bool indicatorPanelOpen;
    /// <summary>The box; states "away", "show" and "showLarge".</summary>
    public ExpandPanel? messagePanel;
    /// <summary>The indicator; states "away" and "show".</summary>
    public ExpandPanel? indicatorPanel;
    public MoreAppsInterface? mainInterface;
    public Sprite? fallbackIcon;
    /// <summary>The large form with a message text is showing.</summary>
    public bool messageDisplayed;
    /// <summary>Seconds until the texts are made visible; counts only while above 0.</summary>
    public float testDisplayTimer;

    /// <summary>Raised before each fetch of the message file.</summary>
    public event Action? OnLanguageNeeded;

    protected override void OnCreate()
    {
        headline?.Owner.SetActive(false);
        if (message is not null)
        {
            message.Owner.SetActive(false);
            message.text = "";
        }
        messagePanel?.SwitchToHard(Away);
        indicatorPanel?.SwitchToHard(Away);
        lastMessage = Game.Preferences.GetString(LastMessageKey, "");
        MoreAppsOverall.Initialize();
    }

    protected override void OnStart() => delayTimer = MoreAppsOverall.Data.messageDelayTime;

    protected override void OnFrame()
    {
        float dt = Game.Clock.FrameTime;
        if (CountDown(ref delayTimer, dt)) StartRoutine(LoadMessage(MoreAppsOverall.Data.url, GetDataName()));
        if (CountDown(ref testDisplayTimer, dt))
        {
            headline?.Owner.SetActive(true);
            if (messageDisplayed) message?.Owner.SetActive(true);
            timer = MoreAppsOverall.Data.displayTime;
        }
        if (CountDown(ref timer, dt)) Close();
    }

    /// <summary>Counts a timer down while it is above 0; true on the frame it drops below 0.</summary>
    private static bool CountDown(ref float t, float dt)
    {
        if (t <= 0f) return false;
        t -= dt;
        return t < 0f;
    }

    public string GetDataName() => MoreAppsData.DataNameFor(Game.Device.CurrentPlatform, Game.Device.DesktopOs);

    public string GetRandomFileExtension(string file) => MoreAppsAddress.WithRandomQuery(file, Game.Random);

    /// <summary>The field in the current language (the code is asked for anew first).</summary>
    public string GetLocalizedString(string data)
    {
        MoreAppsOverall.UpdateLanguage();
        string code = mainInterface is { IsDestroyed: false } panel ? panel.languageIndicator
            : MoreAppsOverall.connector is { IsDestroyed: false } c ? c.GetLanguage() : MoreAppsLanguages.English;
        return LocalizedField.Resolve(data, code, trim: true);
    }

    /// <summary>Decides about a message file's lines and shows the box or the indicator.</summary>
    public void SetMessage(string[] datas)
    {
        if (datas.Length < 2)
        {
            Game.Log.Info($"[MORE APPS] The message has {datas.Length} line{(datas.Length == 1 ? "" : "s")}; nothing is shown.");
            return;
        }
        string id = datas[0].Trim();
        if (lastMessage.Length > 0 && lastMessage == id)
        {
            Game.Log.Info("Message: " + lastMessage + " wurde bereits angezeigt");
            return;
        }
        if (datas[1].Trim() == MoreAppsOverall.Data.identifier.Trim())
        {
            Game.Log.Info("Message " + datas[0] + " bezieht sich auf diese App und wurde daher nicht eingeblendet");
            return;
        }
        if (datas.Length == 2)
        {
            indicatorPanelOpen = true;
            Remember(id);
            indicatorPanel?.Owner.SetActive(true);
            indicatorPanel?.SwitchTo(Show);
            timer = MoreAppsOverall.Data.displayTime;
            return;
        }
        indicatorPanelOpen = false;
        Remember(id);
        if (headline is not null) headline.text = GetLocalizedString(datas[2]);
        if (datas.Length > 3) StartRoutine(LoadIcon(MoreAppsOverall.Data.url, datas[3].Trim()));
        else ShowFallbackIcon();
        string state;
        if (datas.Length == 5)
        {
            messageDisplayed = true;
            if (message is not null) message.text = GetLocalizedString(datas[4]);
            state = ShowLarge;
        }
        else
        {
            messageDisplayed = false;
            if (message is not null) message.text = "";
            state = Show;
        }
        messagePanel?.Owner.SetActive(true);
        messagePanel?.SwitchTo(state);
        // The texts appear once the box has slid in.
        testDisplayTimer = messagePanel?.expandTime ?? 0.01f;
    }

    public void Close()
    {
        headline?.Owner.SetActive(false);
        message?.Owner.SetActive(false);
        (indicatorPanelOpen ? indicatorPanel : messagePanel)?.SwitchTo(Away);
    }

    /// <summary>Forgets the stored id, so the same message shows again at the next start (not in this one).</summary>
    public void DeleteSavedMessage()
    {
        Game.Preferences.SetString(LastMessageKey, "");
        Game.Preferences.Save();
    }

    private void Remember(string id)
    {
        lastMessage = id;
        Game.Preferences.SetString(LastMessageKey, id);
        Game.Preferences.Save();
    }

    private IEnumerator<Wait> LoadMessage(string url, string dataName)
    {
        OnLanguageNeeded?.Invoke();
        var address = MoreAppsAddress.Build(url.Trim(), dataName.Trim(), ".txt", out var problem);
        Game.Log.Info("[MORE APPS] " + (address ?? problem));
        var fetch = MoreAppsDownload.Text(Game, address is null ? null : GetRandomFileExtension(address), problem);
        for (var run = fetch.Run(); run.MoveNext();) yield return run.Current;
        if (fetch.Body is not { } body)
        {
            // No message to show: nothing is shown and nothing is stored.
            Game.Log.Info($"[MORE APPS] No message: {fetch.Problem}.");
            yield break;
        }
        SetMessage(MoreAppsText.Lines(body.Trim()));
    }

    private IEnumerator<Wait> LoadIcon(string url, string iconName)
    {
        var address = MoreAppsAddress.Build(url, iconName, ".png", out var problem);
        Game.Log.Info("[MORE APPS] " + (address ?? problem));
        var fetch = MoreAppsDownload.Icon(Game, address, problem);
        for (var run = fetch.Run(); run.MoveNext();) yield return run.Current;
        if (fetch.Picture is { } picture && icon is not null)
        {
            icon.sprite = new Sprite(picture, name: picture.Name);
            icon.colour = Velmark.Engine.Values.Rgba.White;
        }
        else ShowFallbackIcon();
    }

    private void ShowFallbackIcon()
    {
        if (icon is not null) icon.sprite = fallbackIcon ?? icon.sprite;
    }
}
