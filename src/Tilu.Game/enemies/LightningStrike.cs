using AppEvent;
using Tilu.Engine.Input;
using Tilu.Engine.Scenes;
using Tilu.Engine.UI;

namespace Tilu.Game.Enemies;

/// <summary>Lightning charges, collected from the pickup and spent with the strike button: each strike
/// lights the sky for a second and blasts every bug alive and in play. The button and its "x" + count
/// label show exactly while a charge is held; a restart takes every charge away. The strike key and
/// gamepad button press the button, so they do nothing while it is hidden.</summary>
public sealed class LightningStrike : Component
{
    private const float EffectTime = 1f;
    private readonly Action _hideStrike;

    public LightningStrike()
    {
        _hideStrike = HideStrikeVFX;
        countTexts = BuildCountTexts(100);
    }

    public UIButton? strikeButton;
    public SceneObject? strikeVFX;
    public UILabel? numStrikesTxt;
    public int numStrikes;

    // "x0" … "x99" made with the level, so a count change builds no string in play (a static table
    // would be made at its first use: the first charge collected)
    private readonly string[] countTexts;

    private bool subscribed;

    /// <summary>Strikes made since the level started.</summary>
    public int StrikeCount { get; private set; }

    public override void Start()
    {
        EventSystem<GameEvent>.Subscribe(GameEvent.GameOverKeepScore, ResetStrikes);
        EventSystem<GameEvent>.Subscribe(GameEvent.GameOverResetScore, ResetStrikes);
        subscribed = true;
    }

    public override void OnDestroy()
    {
        if (!subscribed) return;
        EventSystem<GameEvent>.Unsubscribe(GameEvent.GameOverKeepScore, ResetStrikes);
        EventSystem<GameEvent>.Unsubscribe(GameEvent.GameOverResetScore, ResetStrikes);
    }

    public override void Update()
    {
        if ((Input.Pressed & InputButton.Strike) != 0) strikeButton?.Click();
    }

    /// <summary>A stopped clock (the pause or retry panel is up) takes no strike: the charge is kept.</summary>
    private bool ClockStopped => Clock.TimeScale <= 0f;

    public void IncreaseNumStrikes()
    {
        numStrikes++;
        SetCountText();
        ShowButton(true);
    }

    public void Strike()
    {
        // a press that reaches us without a charge (a click in the frame the charges were reset) is no strike
        if (numStrikes <= 0 || ClockStopped) return;
        numStrikes--;
        if (numStrikes == 0) ShowButton(false);
        else SetCountText();
        strikeVFX?.SetActive(true);
        StartTimer(EffectTime, _hideStrike);
        StrikeCount++;
        EventSystem<GameEvent>.TriggerEvent(GameEvent.LightningStrike);
    }

    public void ResetStrikes()
    {
        numStrikes = 0;
        ShowButton(false);
    }

    private void HideStrikeVFX() => strikeVFX?.SetActive(false);

    private void ShowButton(bool shown)
    {
        strikeButton?.GameObject.SetActive(shown);
        numStrikesTxt?.GameObject.SetActive(shown);
    }

    private void SetCountText()
    {
        if (numStrikesTxt == null) return;
        numStrikesTxt.Text = numStrikes < countTexts.Length ? countTexts[numStrikes] : "x" + numStrikes.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    private static string[] BuildCountTexts(int n)
    {
        var texts = new string[n];
        for (int i = 0; i < n; i++) texts[i] = "x" + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return texts;
    }
}
