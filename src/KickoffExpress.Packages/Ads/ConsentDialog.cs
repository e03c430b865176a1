/*
 * Builds the consent question once as an inactive panel, which is then only switched on and off.
 * The dialog keeps no answer of its own: each button passes true or false to the network's
 * AnswerConsent. No button hides the panel, so taking it down is left to whoever calls Hide.
 */
using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Rendering;
using KickoffExpress.Engine.UI;
using System.Numerics;

namespace KickoffExpress.Packages.Ads;

/// <summary>
/// The consent dialog: what the ads are, the one question, and two answers side by side that look
/// the same and take one click each. Closing the dialog is a no.
/// </summary>
internal sealed class ConsentDialog
{
    public const string Title = "Ads in Kickoff Express";
    /// <summary>
    /// The wording describes behaviour and must change along with it: PersonalisedAllowed needs a
    /// yes, and ShowPrivacyOptionsForm is what lets a player change the answer later.
    /// </summary>
    public const string Question =
        "Kickoff Express is free. It shows ads for its own buses and stunt courses: a strip at the edge of the screen, "
        + "short full-screen ads between levels, and videos you can choose to watch for a reward.\n\n"
        + "May the game choose these ads from how you play (the buses you own, the courses you have reached)? "
        + "This stays on this computer. If you say no, you still see ads, just the same ones as everybody.\n\n"
        + "You can change your answer at any time in Settings.";
    public const string YesLabel = "Yes, choose for me";
    public const string NoLabel = "No, thanks";

    private static readonly Color AnswerColor = new(0.2f, 0.36f, 0.62f);
    /// <summary>
    /// Parent of the box and all its contents, so switching this one object shows or hides the
    /// whole dialog.
    /// </summary>
    private readonly SceneObject _root;

    public ConsentDialog(AdNetwork network, SceneObject canvas)
    {
        _root = UIBuilder.Panel(canvas, "ConsentDialog", new Color(0f, 0f, 0f, 0.7f)).Owner;
        var box = UIBuilder.Image(_root, "Box", new Color(0.96f, 0.96f, 0.94f), Anchors.Center, Vector2.Zero, new Vector2(780f, 500f));
        box.CornerRadius = 16f;
        var ink = new Color(0.1f, 0.1f, 0.12f);
        UIBuilder.Text(box.Owner, "Title", Title, 36, ink, Anchors.Top, new Vector2(0f, 26f), new Vector2(660f, 50f));
        UIBuilder.Text(box.Owner, "Question", Question, 21, ink, Anchors.Top, new Vector2(0f, 88f), new Vector2(700f, 280f), TextAnchor.UpperLeft);
        // The two answers: the same size, colour and type, one click each.
        Yes = UIBuilder.Button(box.Owner, "Yes", YesLabel, Anchors.Bottom, new Vector2(-175f, -30f), new Vector2(320f, 68f), () => network.AnswerConsent(true), AnswerColor, 24);
        // Offsets of -175 and 175 put the answers 350 units apart; at 320 wide each, that leaves a
        // gap of 30, so widening them means moving them too.
        No = UIBuilder.Button(box.Owner, "No", NoLabel, Anchors.Bottom, new Vector2(175f, -30f), new Vector2(320f, 68f), () => network.AnswerConsent(false), AnswerColor, 24);
        // Makes the same call as No, so the network can't tell a close from a refusal.
        Dismiss = UIBuilder.Button(box.Owner, "Close", "X", Anchors.TopRight, new Vector2(-14f, 14f), new Vector2(48f, 48f), () => network.AnswerConsent(false), new Color(0.55f, 0.56f, 0.6f), 24);
        _root.SetActive(false);
    }

    public Button Yes { get; }
    public Button No { get; }
    /// <summary>The dialog's close button (a no).</summary>
    public Button Dismiss { get; }
    public bool IsShown => _root.ActiveSelf;

    /// <summary>
    /// Nothing needs resetting first, because the text is fixed and no answer is held here; the
    /// same dialog can be shown repeatedly.
    /// </summary>
    public void Show() => _root.SetActive(true);
    public void Hide() => _root.SetActive(false);
}
