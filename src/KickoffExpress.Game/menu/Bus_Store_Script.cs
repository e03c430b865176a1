using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.UI;

namespace KickoffExpress.Game.Menu;

/// <summary>
/// The bus store panel: one bus on the turntable at a time, previous and next, a price tag with buy
/// and video buttons for buses not owned yet, and a start button for owned ones. Showing an owned bus
/// selects it. The rewarded video's reward reaches the store through <see cref="instance"/>.
/// </summary>
public sealed partial class Bus_Store_Script : Component
{
    /// <summary>The running store, set when the store starts.</summary>
    public static Bus_Store_Script? instance;

    /// <summary>The eight bus models, index = bus index.</summary>
    public SceneObject?[] players = Array.Empty<SceneObject?>();
    public SceneObject? startBtn;
    public SceneObject? priceImg;
    public SceneObject? buy_Btn;
    public Text? price;
    public Text? price1;
    public SceneObject? VideoBtn;
    /// <summary>Index of the bus on display, 0..7.</summary>
    public int num;
    public float accel, brake, control;
    public Image? accelImg, BrakeImg, controlImg;
    public SceneObject? AlertMsg;
    public Text? AlertTxt;
    public SceneObject? Confetti;

    /// <summary>Restarts the confetti effect (off, then on).</summary>
    public void ConfettiBlast()
    {
        if (Confetti == null) return;
        Confetti.SetActive(false);
        Confetti.SetActive(true);
    }
}
