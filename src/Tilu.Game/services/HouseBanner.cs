using Tilu.Engine.Input;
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
    private readonly ControlBindings bindings = new();
    private readonly ControlBindings read = new();
    private readonly string[] filled = new string[Tips.Length];
    private int seenPreferences = -1;
    private InputDevice seenDevice;
    private bool made;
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
    /// when the bindings or the device the player used last change, so turning to the next tip in play
    /// allocates nothing.</summary>
    private void ShowTip()
    {
        if (tipLabel == null) return;
        var prefs = Runtime.Preferences;
        var device = Input.LastDevice;
        if (prefs.Version != seenPreferences || device != seenDevice)
        {
            seenPreferences = prefs.Version;
            // any preference moves the version (the best score does, in play): the texts are made again
            // only when the bindings or the device did change
            read.Load(prefs);
            if (!made || device != seenDevice || !read.Equals(bindings))
            {
                made = true;
                seenDevice = device;
                bindings.CopyFrom(read);
                for (int i = 0; i < Tips.Length; i++) filled[i] = Prompts.Fill(Tips[i], bindings, device);
            }
        }
        tipLabel.Text = filled[tip];
    }
}
