/*
 * Puts up a modal card with two buttons and reports the end of the review flow through a single
 * callback. Open builds the canvas, stores the callback and records the dialog in the static open
 * field; the buttons and the keys read in Update then lead to Rate or Close. Rate finishes through
 * Close as well, so both answers end the same way. If the object is destroyed without an answer,
 * OnDestroy makes the call instead, and clearing _closed keeps it to one call.
 */
using System.Numerics;
using Host;
using Host.UI;

/// <summary>
/// Localised("rating.title", "Enjoying the game?"): asks for a rating on the store page. Rate it (or Confirm: Enter, the pad's A) opens the page; Not now (or Back or Pause: Backspace, Escape, B, Start) closes.
/// Either answer ends the review flow.
/// </summary>
public class RatingDialog : Behaviour
{
    public const int SortingOrder = 920;

    static readonly Color Card = Color.FromHex("#2B2D33");
    static readonly Color Accent = Color.FromHex("#E0773A");
    static readonly Color Gold = Color.FromHex("#F2C84B");

    public static RatingDialog? open;

    Action? _closed;

    public static RatingDialog Open(Action closed)
    {
        // An older dialog is closed first, which runs its own callback before the new one is
        // built, so the flow waiting on it ends too.
        if (open is not null && open) open.Close();
        var canvas = UIFactory.CreateCanvas("Rating Dialog", sortingOrder: SortingOrder);
        var dialog = canvas.GameObject.AddComponent<RatingDialog>();
        dialog._closed = closed;
        UIFactory.CreateImage("Backdrop", canvas.Transform, Vector2.Zero, new Color(0.05f, 0.05f, 0.07f, 0.6f)).RectTransform.Stretch();
        var card = UIFactory.CreatePanel("Card", canvas.Transform, new Vector2(920, 540), Card, 36).Transform;
        UIFactory.CreateText("Stars", card, "★ ★ ★ ★ ★", 70, new Vector2(800, 90), Gold, position: new Vector2(0, 170));
        UIFactory.CreateText("Heading", card, Localised("rating.title", "Enjoying the game?"), 66, new Vector2(860, 90), Color.White, position: new Vector2(0, 70)).FontStyle = FontStyle.Bold;
        var body = UIFactory.CreateText("Body", card, Localised("rating.body", "If Kablamo made you smile, a rating on its store page helps a lot."), 36,
            new Vector2(780, 110), new Color(1, 1, 1, 0.85f), position: new Vector2(0, -40));
        body.Wrap = true;
        var rate = UIFactory.CreateButton("Rate Button", card, Localised("rating.rate", "Rate it"), new Vector2(320, 96), Accent, new Vector2(-180, -180), fontSize: 42);
        rate.OnClick.AddListener(dialog.Rate);
        var later = UIFactory.CreateButton("Not Now Button", card, Localised("rating.later", "Not now"), new Vector2(320, 96), new Color(0.25f, 0.26f, 0.3f), new Vector2(180, -180), fontSize: 42);
        later.OnClick.AddListener(dialog.Close);
        open = dialog;
        return dialog;
    }

    static string Localised(string key, string english) => LocalisationController.Localised(key, english);

    public void Rate()
    {
        ExternalLinksController.Open(ExternalLink.AppStore);
        Close();
    }

    public void Close()
    {
        if (open == this) open = null;
        Destroy(GameObject);
        // The callback is taken out of the field before it runs: the destroy just requested leads
        // to OnDestroy, which would otherwise call it a second time.
        var closed = _closed;
        _closed = null;
        closed?.Invoke();
    }

    protected override void OnEnable() => ModalDialogs.Opened(this);

    protected override void OnDisable() => ModalDialogs.Closed(this);

    protected override void Update()
    {
        // Closing is tested first, so when both kinds of input come in one frame only Close runs
        // and the store page stays shut.
        if (Input.GetActionDown(InputAction.Back) || Input.GetActionDown(InputAction.Pause)) Close();
        else if (Input.GetActionDown(InputAction.Confirm)) Rate();
    }

    protected override void OnDestroy()
    {
        ModalDialogs.Closed(this);
        if (open == this) open = null;
        // gone with its scene before an answer: the flow still ends
        _closed?.Invoke();
        _closed = null;
    }
}
