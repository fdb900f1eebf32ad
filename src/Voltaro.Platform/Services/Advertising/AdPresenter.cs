/*
 * Delays advert load callbacks by a set real time and runs the full-screen advert panel, from
 * opening through countdown to closing. ScheduleLoad queues a callback that Update later runs;
 * Present records an advert and opens the panel, Update advances its clock, and CloseCurrent hides
 * it and tells the advert whether it was watched. Both entry points go through Ensure, which
 * builds the object and its widgets before anything touches them. The queue, the current advert
 * and its clock live in the engine's State, while the widgets belong to the component instance.
 */
using System.Numerics;
using Voltaro.Platform.Core;
using Voltaro.Platform.Hosting;
using Voltaro.Platform.Mathematics;
using Voltaro.Platform.Timing;
using Voltaro.Platform.UI;

namespace Voltaro.Platform.Services.Advertising;

/// <summary>
/// Runs the local adverts: delivers load results when their real-time delay is over and shows the
/// advert on screen as a full-screen layer above every other one. It lives on an object of its own
/// that survives scene loads, made the first time an advert is loaded.
/// </summary>
internal sealed class AdPresenter : Behaviour
{
    /// <summary>Above every layer the game makes, so nothing can be pressed through an advert.</summary>
    internal const int SortingOrder = 30000;

    /// <summary>
    /// A load callback waiting for its moment. Due is in seconds on the unscaled clock, the one
    /// Update compares it with.
    /// </summary>
    internal sealed class PendingLoad
    {
        public Action Complete = null!;
        public double Due;
    }

    /// <summary>One engine's waiting loads and the advert on screen.</summary>
    internal sealed class State
    {
        internal readonly List<PendingLoad> Pending = new();
        /// <summary>
        /// Scratch list for Update, reused from frame to frame so that collecting the due loads
        /// needs no new list each time.
        /// </summary>
        internal readonly List<PendingLoad> DueNow = new();
        internal AdPresenter? Instance;
        internal IShownAd? Current;
        internal bool CurrentRewarded;
        /// <summary>
        /// Seconds of real time the current advert has been up. Present and CloseCurrent set it to
        /// 0, and Update adds to it while Current is set.
        /// </summary>
        internal float Shown;
    }

    private static State S => Engine.Current.AdPresenterState;

    private static List<PendingLoad> Pending => S.Pending;
    private static List<PendingLoad> DueNow => S.DueNow;
    /// <summary>
    /// Returned by reference, so the assignment in Ensure writes straight into the engine's State.
    /// </summary>
    private static ref AdPresenter? _instance => ref S.Instance;

    internal static IShownAd? Current { get => S.Current; private set => S.Current = value; }
    internal static bool CurrentRewarded { get => S.CurrentRewarded; private set => S.CurrentRewarded = value; }
    internal static float Shown { get => S.Shown; private set => S.Shown = value; }
    /// <summary>
    /// A rewarded advert can be closed at any moment, at the cost of the reward; an interstitial
    /// has to reach its close delay first.
    /// </summary>
    internal static bool Closable => CurrentRewarded || Shown >= AdSettings.InterstitialCloseDelaySeconds;
    /// <summary>
    /// Looks at the time alone, whatever the kind of advert, so callers combine it with
    /// CurrentRewarded before they speak of a reward.
    /// </summary>
    internal static bool Watched => Shown >= AdSettings.RewardedDurationSeconds;

    /// <summary>
    /// The widgets are null until Build assigns them, which Ensure does right after adding the
    /// component.
    /// </summary>
    private GameObject _panel = null!;
    private Text _kind = null!;
    private Text _headline = null!;
    private Text _body = null!;
    private Text _status = null!;
    private Image _progress = null!;
    private Button _close = null!;
    private Text _closeLabel = null!;
    private Text _visitLabel = null!;
    private GameObject _visit = null!;

    /// <summary>
    /// Ensure comes first because the queue is emptied by the component's Update; with no living
    /// presenter the callback would wait unanswered. The delay is read now, so a later change of
    /// the setting leaves queued loads as they are.
    /// </summary>
    internal static void ScheduleLoad(Action complete)
    {
        Ensure();
        Pending.Add(new PendingLoad { Complete = complete, Due = Time.UnscaledTime + AdSettings.LoadDelaySeconds });
    }

    /// <summary>Why a load fails now, or null when it succeeds.</summary>
    internal static string? LoadError(string unitId)
    {
        // The checks run in order and the first that fails gives the message, so a missing
        // initialisation is reported ahead of an empty unit id.
        if (!AdvertisingSdk.IsInitialized) return "The advertising service is not initialised.";
        if (AdSettings.FailLoads) return "No fill: loading adverts is switched off in the advert settings.";
        if (string.IsNullOrWhiteSpace(unitId)) return "The advert unit id is empty.";
        return null;
    }

    /// <summary>
    /// An exception from a handler ends in the log instead of reaching the code that raised the
    /// event, so the advert's own steps go on.
    /// </summary>
    internal static void Raise<T>(EventHandler<T>? handler, object sender, T args)
    {
        if (handler == null) return;
        try { handler(sender, args); }
        catch (Exception e) { Log.Exception(e); }
    }

    /// <summary>
    /// The state is set before Open, because Open picks texts, buttons and countdown from
    /// CurrentRewarded and Shown.
    /// </summary>
    internal static void Present(IShownAd ad, bool rewarded)
    {
        Ensure();
        Current = ad;
        CurrentRewarded = rewarded;
        Shown = 0;
        _instance!.Open();
    }

    internal static void CloseCurrent()
    {
        var ad = Current;
        if (ad == null || !Closable) return;
        // Worked out before Shown goes back to 0, or the reward would be lost.
        bool watched = CurrentRewarded && Watched;
        // State is cleared and the panel hidden before the advert hears of it. Its Closed handler
        // may present another advert, and hiding the panel afterwards would take that one off the
        // screen.
        Current = null;
        Shown = 0;
        if (Component.IsAlive(_instance)) _instance!._panel.SetActive(false);
        ad.Closed(watched);
    }

    /// <summary>
    /// Passes the press to the advert and leaves it open with its countdown untouched; with no
    /// advert showing nothing happens.
    /// </summary>
    internal static void VisitCurrent() => Current?.LeftApplication();

    /// <summary>
    /// Builds a new presenter when there is none or the old one is destroyed. Pending loads are
    /// kept in State, so the new instance takes them over.
    /// </summary>
    private static void Ensure()
    {
        if (Component.IsAlive(_instance) && !_instance!.GameObject.IsDestroyed) return;
        var go = new GameObject("Adverts");
        GameObject.DontDestroyOnLoad(go);
        _instance = go.AddComponent<AdPresenter>();
        _instance.Build();
    }

    protected override void OnDestroy() => Localization.LanguageChanged -= OnLanguageChanged;

    protected override void Update()
    {
        double now = Time.UnscaledTime;
        DueNow.Clear();
        // Walks backwards so that RemoveAt does not shift entries still to be visited. Callbacks
        // run after the walk, since one may call ScheduleLoad and change Pending. With A, B, C
        // waiting and A and C due, DueNow becomes C, A, and the reversed loop below runs A, then
        // C.
        for (int i = Pending.Count - 1; i >= 0; i--)
        {
            if (Pending[i].Due > now) continue;
            DueNow.Add(Pending[i]);
            Pending.RemoveAt(i);
        }
        // Oldest request first, as they were asked for.
        for (int i = DueNow.Count - 1; i >= 0; i--)
        {
            try { DueNow[i].Complete(); }
            catch (Exception e) { Log.Exception(e); }
        }
        // Lets go of the finished callbacks and whatever they capture until the next frame.
        DueNow.Clear();

        if (Current == null) return;
        // Adverts run while the game stands still, so they count real time.
        Shown += Time.UnscaledDeltaTime;
        Refresh();
    }

    private void Open()
    {
        WriteTexts();
        _visit.SetActive(!CurrentRewarded);
        _panel.SetActive(true);
        // The seconds left are never negative, so this value matches none of them and makes
        // Refresh write the countdown texts anew.
        _shownLeft = int.MinValue;
        Refresh();
        _close.Select();
    }

    // Whole seconds left that the texts last showed; the texts change only when it does.
    private int _shownLeft = int.MinValue;

    // The panel's texts in the current language; the game's term sheet has them all, these are the words without it.
    private void WriteTexts()
    {
        _kind.Value = CurrentRewarded ? Localization.Translate("Ads/KIND_REWARDED", "REWARDED ADVERT") : Localization.Translate("Ads/KIND", "ADVERTISEMENT");
        _headline.Value = CurrentRewarded ? Localization.Translate("Ads/HEADLINE_REWARDED", "CHARGE UP YOUR RUN") : Localization.Translate("Ads/HEADLINE", "NIGHT CITY PASS");
        _body.Value = CurrentRewarded
            ? Localization.Translate("Ads/BODY_REWARDED", "Watch to the end and your run goes on with every point kept.")
            : Localization.Translate("Ads/BODY", "All the towers lit, all the lanes open. Fly on tonight.");
        _visitLabel.Value = Localization.Translate("Ads/LEARN_MORE", "LEARN MORE");
    }

    private void OnLanguageChanged(string language)
    {
        // With no advert up there is nothing to rewrite, as Open writes the texts in the language
        // of that moment.
        if (Current == null) return;
        WriteTexts();
        // Without this, Refresh would see the same second and keep the countdown in the old
        // language.
        _shownLeft = int.MinValue;
        Refresh();
    }

    // The countdown changes every second the advert shows: written into the label's buffer, not a new string.
    private static void ShowSeconds(Text label, string term, string untranslated, int seconds) =>
        PlaceholderText.Show(label, Localization.Translate(term, untranslated), seconds);

    private void Refresh()
    {
        float total = CurrentRewarded ? AdSettings.RewardedDurationSeconds : AdSettings.InterstitialCloseDelaySeconds;
        float left = MathF.Max(0f, total - Shown);
        // The bar moves on every call, ahead of the early return that spares the texts. A total of
        // zero counts as complete, which also avoids dividing by it.
        _progress.FillAmount = total > 0f ? Mathf.Clamp01(Shown / total) : 1f;
        // Rounded up, so 0 appears only once the full time has passed, in step with Closable and
        // Watched. With a total of 5 and 3.2 shown, 1.8 is left, the label says 2 and the bar
        // stands at 0.64.
        int whole = (int)MathF.Ceiling(left);
        if (whole == _shownLeft) return;
        _shownLeft = whole;
        if (CurrentRewarded)
        {
            if (whole > 0) ShowSeconds(_status, "Ads/REWARD_IN", "Reward in {0} s", whole);
            else _status.Value = Localization.Translate("Ads/REWARD_EARNED", "<color=#7CFFB2>Reward earned</color>: close to continue");
            _closeLabel.Value = whole > 0 ? Localization.Translate("Ads/SKIP", "SKIP") : Localization.Translate("Ads/CLOSE", "CLOSE");
            _close.Interactable = true;
            // Skipping costs the reward: only the focused button's press does it, never the back keys.
            _close.IsCancel = whole <= 0;
        }
        else
        {
            if (whole > 0)
            {
                ShowSeconds(_status, "Ads/CLOSE_IN", "You can close this advert in {0} s", whole);
                ShowSeconds(_closeLabel, "Ads/CLOSE_COUNT", "CLOSE ({0})", whole);
            }
            else
            {
                _status.Value = "";
                _closeLabel.Value = Localization.Translate("Ads/CLOSE", "CLOSE");
            }
            // The button is off during the countdown, and CloseCurrent checks Closable as well, so
            // a call that bypasses the button is held to the same rule.
            _close.Interactable = whole <= 0;
            _close.IsCancel = true;
        }
    }

    /// <summary>
    /// Makes the widgets once per presenter; later adverts reuse them with new texts. The panel is
    /// a child object, so hiding it leaves the presenter's own object active and Update goes on
    /// delivering loads.
    /// </summary>
    private void Build()
    {
        _panel = new GameObject("AdvertPanel");
        _panel.Transform.SetParent(Transform, false);
        var canvas = _panel.AddComponent<Canvas>();
        canvas.SortingOrder = SortingOrder;
        canvas.BlocksPointer = true;
        // Worked with keys and controllers like any screen, and never wider or taller than the window.
        canvas.AutoFocus = true;
        canvas.MatchWidthOrHeight = 1f;
        // 40 units more each way than the 760 x 440 card, which leaves a margin around it.
        canvas.FitSize = new Vector2(800, 480);

        var shade = Rect("Shade", _panel.Transform);
        shade.Stretch();
        var shadeImage = shade.GameObject.AddComponent<Image>();
        shadeImage.Color = new Color(0.01f, 0.01f, 0.03f, 0.96f);

        var card = Rect("Card", _panel.Transform);
        card.SizeDelta = new Vector2(760, 440);
        var cardImage = card.GameObject.AddComponent<Image>();
        cardImage.Color = new Color(0.07f, 0.08f, 0.15f, 1f);
        cardImage.CornerRadius = 20;

        _kind = Label("Kind", card.Transform, new Vector2(0, 180), new Vector2(700, 30), 18, new Color(0.6f, 0.65f, 0.8f), TextAlignment.MiddleLeft);
        _headline = Label("Headline", card.Transform, new Vector2(0, 110), new Vector2(700, 70), 48, new Color(0.3f, 0.95f, 1f), TextAlignment.MiddleCenter);
        _headline.Bold = true;
        _body = Label("Body", card.Transform, new Vector2(0, 30), new Vector2(660, 70), 24, new Color(0.9f, 0.9f, 0.95f), TextAlignment.MiddleCenter);

        var barBack = Rect("ProgressBack", card.Transform);
        barBack.AnchoredPosition = new Vector2(0, -50);
        barBack.SizeDelta = new Vector2(640, 12);
        var back = barBack.GameObject.AddComponent<Image>();
        back.Color = new Color(1, 1, 1, 0.12f);
        // Half the bar's height of 12, which rounds its ends fully.
        back.CornerRadius = 6;
        var bar = Rect("Progress", barBack.Transform);
        bar.Stretch();
        _progress = bar.GameObject.AddComponent<Image>();
        _progress.Type = ImageType.Filled;
        _progress.Color = new Color(1f, 0.2f, 0.8f);
        _progress.CornerRadius = 6;

        _status = Label("Status", card.Transform, new Vector2(0, -90), new Vector2(640, 30), 20, new Color(0.85f, 0.85f, 0.9f), TextAlignment.MiddleCenter);

        _close = ButtonAt("Close", card.Transform, new Vector2(200, -165), out _closeLabel);
        _close.OnClick.AddListener(CloseCurrent);
        _close.FocusFirst = true;
        var visit = ButtonAt("LearnMore", card.Transform, new Vector2(-200, -165), out _visitLabel);
        // Paired with the removal in OnDestroy; the static event would otherwise keep a destroyed
        // presenter referenced and call it.
        Localization.LanguageChanged += OnLanguageChanged;
        visit.OnClick.AddListener(VisitCurrent);
        _visit = visit.GameObject;

        _panel.SetActive(false);
    }

    private static RectTransform Rect(string name, Transform parent)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        return go.AddComponent<RectTransform>();
    }

    /// <summary>
    /// The text starts without content; WriteTexts and Refresh fill it in once an advert opens.
    /// </summary>
    private static Text Label(string name, Transform parent, Vector2 at, Vector2 size, float fontSize, Color color, TextAlignment align)
    {
        var rt = Rect(name, parent);
        rt.AnchoredPosition = at;
        rt.SizeDelta = size;
        var t = rt.GameObject.AddComponent<Text>();
        t.FontSize = fontSize;
        t.Color = color;
        t.Alignment = align;
        return t;
    }

    /// <summary>
    /// The label is handed out separately because its words change with language and countdown. At
    /// 260 wide, the two buttons, whose centres are 400 apart, keep a gap of 140.
    /// </summary>
    private static Button ButtonAt(string name, Transform parent, Vector2 at, out Text label)
    {
        var rt = Rect(name, parent);
        rt.AnchoredPosition = at;
        rt.SizeDelta = new Vector2(260, 56);
        var img = rt.GameObject.AddComponent<Image>();
        img.Color = Color.White;
        img.CornerRadius = 12;
        var b = rt.GameObject.AddComponent<Button>();
        b.TargetGraphic = img;
        b.Colors = new ColorBlock(
            new Color(0.16f, 0.18f, 0.3f), new Color(0.2f, 0.55f, 0.75f), new Color(0.1f, 0.35f, 0.5f), new Color(0.12f, 0.12f, 0.16f, 0.8f));
        label = Label("Label", rt.Transform, Vector2.Zero, new Vector2(260, 56), 22, Color.White, TextAlignment.MiddleCenter);
        label.Bold = true;
        return b;
    }
}
