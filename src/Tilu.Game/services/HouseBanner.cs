using Tilu.Engine.Scenes;
using Tilu.Engine.UI;
using Tilu.Game.Content.Text;
using Tilu.Game.Input;
using Tilu.Game.Platform;

namespace Tilu.Game.Services;

/// <summary>Draws the local banner while the advert system shows it: a small quiet strip at the top left
/// with a tip about the game, a new one every few real seconds. It is never a link.</summary>
public sealed class HouseBanner : Component
{
    public const float TipSeconds = 9f;

    public static readonly string[] Tips = Enumerable.Range(0, 6).Select(static i => GameText.Get("tip." + i)).ToArray();

    public SceneObject? strip;
    public UILabel? tipLabel;

    private LocalAdvertising? client;
    private readonly BindingsWatch watch = new();
    private readonly string[] filled = new string[Tips.Length];
    private float shownFor;
    private int tip;

    public bool IsShown => strip != null && strip.ActiveSelf;

    public override void Start()
    {
        client = PlatformClients.Advertising(Runtime) as LocalAdvertising;
        ShowTip();
        strip?.SetActive(false);
    }

    public override void Update()
    {
        bool show = client?.Banner?.IsShowing == true;
        if (strip == null) return;
        if (strip.ActiveSelf != show) strip.SetActive(show);
        if (!show) return;
        shownFor += Clock.UnscaledDeltaTime;
        if (shownFor < TipSeconds) return;
        shownFor = 0f;
        tip = (tip + 1) % Tips.Length;
        ShowTip();
    }

    /// <summary>A tip names the keys bound now. The six texts are made together, at the start and again only
    /// when the bindings or the device the player used last change (<see cref="BindingsWatch"/>), so turning
    /// to the next tip in play allocates nothing.</summary>
    private void ShowTip()
    {
        if (tipLabel == null) return;
        if (watch.Changed(Runtime.Preferences, Input.LastDevice))
            for (int i = 0; i < Tips.Length; i++) filled[i] = Prompts.Fill(Tips[i], watch.Bindings, watch.Device);
        tipLabel.Text = filled[tip];
    }
}
