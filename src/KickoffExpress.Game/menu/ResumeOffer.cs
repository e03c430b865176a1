using System.Globalization;
using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Input;
using KickoffExpress.Engine.UI;
using KickoffExpress.Game.State;

namespace KickoffExpress.Game.Menu;

/// <summary>
/// When the menu first opens after a launch and the last career run did not end cleanly, offers to go
/// on with it from its last checkpoint: GO ON starts that level with that bus through the loading
/// screen, NO THANKS (or Escape) forgets it. Offered once per launch; while the offer is up the menu
/// behind it takes no input.
/// </summary>
public sealed class ResumeOffer : Component
{
    public MenuManager? Menu;
    public SceneObject? Panel;
    public Text? Question;
    public Button? GoOnBtn, NoThanksBtn;

    /// <summary>Set once the offer was made in this launch (answered or not, it is not made again).</summary>
    public static bool OfferedThisLaunch;

    private RunRecord _run;
    private UIEventSystem? _events;

    public bool Showing => Panel is { ActiveSelf: true };

    public static string QuestionFor(int level)
        => "Your last drive of level " + (level + 1).ToString(CultureInfo.InvariantCulture)
           + " stopped unexpectedly. Go on from the last checkpoint?";

    protected override void Start()
    {
        _events = Owner.Scene.FindComponent<UIEventSystem>();
        Panel?.SetActive(false);
        if (OfferedThisLaunch || !RunRecord.TryFindUnfinished(Runtime.Prefs, out _run)) return;
        OfferedThisLaunch = true;
        if (Question != null) Question.Value = QuestionFor(_run.Level);
        Panel?.SetActive(true);
        if (Menu != null)
        {
            Menu.RefreshCashTexts(); // switched off, it no longer keeps them up to date
            Menu.Enabled = false; // its Escape and arrows would act behind the offer
        }
        if (_events != null && GoOnBtn != null) _events.Select(GoOnBtn);
        Log.Info($"menu: offering to go on with level {_run.Level + 1} from checkpoint {_run.Checkpoint + 1}");
    }

    protected override void Update()
    {
        if (!Showing) return;
        var input = Runtime.Input;
        if (input.WasPressed(Key.Escape) || input.WasPressed(GamepadButton.B)) NoThanks();
        // A click elsewhere (an ad's close button) took the selection: Enter or an arrow brings it back.
        else if (_events != null && _events.Selected == null && GoOnBtn != null
            && (input.WasPressed(Key.Enter) || input.WasPressed(Key.Left) || input.WasPressed(Key.Right)
                || input.WasPressed(Key.Up) || input.WasPressed(Key.Down)))
            _events.Select(GoOnBtn);
    }

    public void GoOn()
    {
        if (!Showing) return;
        Close();
        Runtime.Prefs.SetInt(PrefKeys.CurrentPlayer, _run.Bus);
        RunResumeRequest.Pending = _run;
        MenuManager.FreeMode = false;
        MenuManager.StuntMode = false;
        MenuManager.CareerMode = true;
        if (Menu != null) Menu.SelectLevel(_run.Level);
        else Runtime.Scenes.LoadAsync(SceneNames.GamePlay);
    }

    public void NoThanks()
    {
        if (!Showing) return;
        Close();
        Menu?.BtnClickSound();
        RunRecord.Close(Runtime.Prefs);
        RunResumeRequest.Pending = null;
    }

    private void Close()
    {
        Panel?.SetActive(false);
        if (Menu != null) Menu.Enabled = true;
        if (_events != null && _events.Selected != null && (_events.Selected == GoOnBtn || _events.Selected == NoThanksBtn)) _events.Select(null);
    }
}
