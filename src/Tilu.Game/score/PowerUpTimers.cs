using System.Globalization;
using System.Numerics;
using Tilu.Engine.Scenes;
using Tilu.Engine.UI;
using Tilu.Game.Player;

namespace Tilu.Game.Score;

/// <summary>A small row of the timed effects in force, each with the whole seconds it has left, so the
/// player knows why the balls are pink or the world is slow: double damage, double score, multi-shot,
/// the time warp and the shield. Chips fill the row from the centre out in that order; a label is
/// rewritten only when what it shows changes.</summary>
public sealed class PowerUpTimers : Component
{
    public sealed class Chip
    {
        public RectTransform? rect;
        public UIImage? backdrop;
        public UILabel? name;
        public UILabel? seconds;
        internal int shownEffect = -1;
        internal int shownSeconds = -1;
    }

    private const int EffectCount = 5;
    private static readonly string[] SecondTexts = BuildSecondTexts(100);

    public PowerUp? powerUp;
    public ShieldController? shield;
    public Chip[] chips = Array.Empty<Chip>();
    public float chipWidth = 150f;
    public float spacing = 8f;

    /// <summary>Backdrop colour of each effect's chip, by power-up type.</summary>
    public Vector4[] colors = Array.Empty<Vector4>();

    private readonly float[] _left = new float[EffectCount];
    private readonly int[] _type = new int[EffectCount];
    private int _count = -1;

    /// <summary>How many chips show now.</summary>
    public int ShownCount => Math.Max(0, _count);

    public override void Update()
    {
        var p = powerUp;
        if (p == null) return;
        int n = 0;
        n = Add(n, p.doubleDamageActive, p.doubleDamageTime, PowerUp.PowerUpType.DOUBLE_DAMAGE);
        n = Add(n, p.doubleScoreActive, p.doubleScoreTime, PowerUp.PowerUpType.DOUBLE_SCORE);
        n = Add(n, p.multiShootActive, p.multishootTime, PowerUp.PowerUpType.MULTI_SHOOT);
        n = Add(n, p.timeWarpActive, p.timeWarpTime, p.CurrentWarp);
        bool shielded = shield != null && shield.GameObject.ActiveSelf;
        n = Add(n, shielded, shielded ? shield!.TimeLeft : 0f, PowerUp.PowerUpType.SHIELD);

        bool relayout = n != _count;
        _count = n;
        float x0 = -(n - 1) * (chipWidth + spacing) * 0.5f;
        for (int i = 0; i < chips.Length; i++)
        {
            var chip = chips[i];
            bool shown = i < n;
            chip.rect?.GameObject.SetActive(shown);
            if (!shown)
            {
                chip.shownEffect = -1;
                continue;
            }
            if (relayout && chip.rect != null)
                chip.rect.AnchoredPosition = new Vector2(x0 + i * (chipWidth + spacing), chip.rect.AnchoredPosition.Y);
            int type = _type[i];
            if (chip.shownEffect != type)
            {
                chip.shownEffect = type;
                if (chip.name != null) chip.name.Text = PowerUp.Names[type];
                if (chip.backdrop != null && type < colors.Length) chip.backdrop.Color = colors[type];
            }
            int secs = Math.Clamp((int)MathF.Ceiling(_left[i]), 0, SecondTexts.Length - 1);
            if (chip.shownSeconds != secs)
            {
                chip.shownSeconds = secs;
                if (chip.seconds != null) chip.seconds.Text = SecondTexts[secs];
            }
        }
    }

    private int Add(int n, bool active, float left, PowerUp.PowerUpType type)
    {
        if (!active || n >= EffectCount) return n;
        _left[n] = left;
        _type[n] = (int)type;
        return n + 1;
    }

    private static string[] BuildSecondTexts(int n)
    {
        var texts = new string[n];
        for (int i = 0; i < n; i++) texts[i] = i.ToString(CultureInfo.InvariantCulture) + "s";
        return texts;
    }
}
