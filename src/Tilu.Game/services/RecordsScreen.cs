using Tilu.Engine.Scenes;
using Tilu.Engine.UI;
using Tilu.Game.Content.Text;
using Tilu.Game.Platform;

namespace Tilu.Game.Services;

/// <summary>What the leaderboard and achievements screens share: a panel shown over the scene, filled
/// from the local records when it opens, and closed by its button.</summary>
public abstract class RecordsScreen : Component
{
    public SceneObject? panel;
    public UILabel? statusLabel;

    public bool IsShown => panel != null && panel.ActiveSelf;

    public override void Start()
    {
        if (!opened) panel?.SetActive(false);
    }

    private bool opened;

    public void Show()
    {
        opened = true;
        var services = PlatformClients.GameServices(Runtime);
        var local = PlatformClients.Local(Runtime);
        if (statusLabel != null)
            statusLabel.Text = !services.IsAuthenticated ? GameText.Get("records.notsignedin")
                : local != null ? GameText.Format("records.signedinas", local.PlayerName) : GameText.Get("records.signedin");
        Fill(local?.Records);
        panel?.SetActive(true);
    }

    public void Hide() => panel?.SetActive(false);

    protected abstract void Fill(RecordsDatabase? records);

    protected static string Date(DateTimeOffset when) =>
        when == default ? "" : when.ToLocalTime().ToString("d MMM yyyy", System.Globalization.CultureInfo.InvariantCulture);
}
