/*
 * Stands in for a video by drawing a moving picture of the level with interface images. Start
 * registers it as the local advertising client's screen; Play then copies the land's layout, and
 * Update moves the view across that copy until VideoSeconds have passed. A video ends as watched
 * when the time runs out, or as forfeited through Close or OnDestroy.
 */
using System.Numerics;
using Tilu.Engine.Maths;
using Tilu.Engine.Scenes;
using Tilu.Engine.UI;
using Tilu.Game.Content.Text;
using Tilu.Game.Platform;
using Tilu.Game.World;

namespace Tilu.Game.Services;

/// <summary>Plays the local rewarded video over the level: a few real seconds flying along the land
/// around the hero, its platforms and crystals drawn flat, with a countdown to the continue and a close
/// button that gives the continue up.</summary>
public sealed class RewardedVideoPlayer : Component, IVideoScreen
{
    public const float VideoSeconds = 4f;

    /// <summary>Interface units per world unit in the picture.</summary>
    public const float PictureScale = 34f;

    /// <summary>
    /// Made once so that drawing formats no text. It covers 1 to 5 seconds; a longer VideoSeconds
    /// would show the 5 until the count came down to it.
    /// </summary>
    private static readonly string[] Countdown = Enumerable.Range(1, 5).Select(static n => GameText.Format("video.countdown", n)).ToArray();

    public SceneObject? screen;
    public UILabel? countdownLabel;
    public UIImage[] platforms = Array.Empty<UIImage>();
    public UIImage[] crystals = Array.Empty<UIImage>();
    public UIImage? hero;
    public CrystalLandGenerator? land;

    /// <summary>Half the picture's width and height in interface units.</summary>
    public Vector2 pictureHalfSize = new(300f, 140f);

    private LocalAdvertising? client;
    private LocalRewardedAd? playing;
    private float elapsed;
    private int shownCount = -1;
    private Vector3[] platformPlace = Array.Empty<Vector3>();
    private Vector2[] platformSize = Array.Empty<Vector2>();
    private Vector3[] crystalPlace = Array.Empty<Vector3>();
    /// <summary>
    /// Only this many leading entries of the place arrays are valid; those after them may be left
    /// from an earlier video.
    /// </summary>
    private int platformCount, crystalCount;
    private float fromX, toX;
    private float lastGround;

    public bool IsPlaying => playing != null;

    public float Elapsed => elapsed;

    public override void Start()
    {
        // Sized from the image arrays, which must be filled before Start and not grow later, since
        // TakeLand and Draw take their limits from the images.
        platformPlace = new Vector3[platforms.Length];
        platformSize = new Vector2[platforms.Length];
        crystalPlace = new Vector3[crystals.Length];
        client = PlatformClients.Advertising(Runtime) as LocalAdvertising;
        if (client != null) client.VideoScreen = this;
        screen?.SetActive(false);
    }

    public override void OnDestroy()
    {
        if (client != null && client.VideoScreen == this) client.VideoScreen = null;
        playing?.Forfeited();
    }

    public void Play(LocalRewardedAd video)
    {
        playing = video;
        elapsed = 0f;
        shownCount = -1;
        lastGround = 0f;
        TakeLand();
        screen?.SetActive(true);
        Draw();
    }

    /// <summary>The close button: the video ends early and the continue is given up.</summary>
    public void Close()
    {
        var video = playing;
        if (video == null) return;
        // Ended before the video is told, so playing is already null when its answer runs and the
        // same video cannot be answered twice.
        End();
        video.Forfeited();
    }

    public override void Update()
    {
        var video = playing;
        if (video == null) return;
        elapsed += Clock.UnscaledDeltaTime;
        if (elapsed >= VideoSeconds)
        {
            End();
            video.Watched();
            return;
        }
        Draw();
    }

    private void End()
    {
        playing = null;
        screen?.SetActive(false);
    }

    /// <summary>Copies the platforms and crystals the land has laid out now.</summary>
    private void TakeLand()
    {
        platformCount = 0;
        crystalCount = 0;
        fromX = 0f;
        toX = 0f;
        if (land == null) return;
        float minX = float.MaxValue, maxX = float.MinValue;
        // Unplaced pool slots are skipped and the rest packed together; platforms beyond the
        // number of images are left out of the picture and of its range.
        for (int i = 0; i < land.PlatformPoolSize && platformCount < platforms.Length; i++)
        {
            if (!land.IsPlatformPlaced(i)) continue;
            var p = land.PlacementOf(i);
            platformPlace[platformCount] = p.Position;
            platformSize[platformCount] = new Vector2(p.Scale.X, p.Scale.Y);
            platformCount++;
            minX = MathF.Min(minX, p.Position.X - p.Scale.X * 0.5f);
            maxX = MathF.Max(maxX, p.Position.X + p.Scale.X * 0.5f);
        }
        for (int b = 0; b < land.CrystalBucketCount; b++)
            for (int k = 0; k < land.PlacedCrystalCount(b) && crystalCount < crystals.Length; k++)
                crystalPlace[crystalCount++] = land.PlacedCrystal(b, k).Position;
        if (platformCount == 0) return;
        // The view stops half a picture short of each end. With the default width half is about
        // 8.8 world units, so land from 0 to 40 moves the eye from 8.8 to 31.2; land narrower than
        // the picture keeps it still.
        float half = pictureHalfSize.X / PictureScale;
        fromX = minX + half;
        toX = MathF.Max(fromX, maxX - half);
    }

    private void Draw()
    {
        // Rounded up, so the count starts at 4 and reads 1 through the last second.
        int secondsLeft = (int)MathF.Ceiling(VideoSeconds - elapsed);
        if (secondsLeft != shownCount && countdownLabel != null)
        {
            shownCount = secondsLeft;
            countdownLabel.Text = Countdown[Math.Clamp(secondsLeft, 1, Countdown.Length) - 1];
        }
        float k = elapsed / VideoSeconds;
        float eye = fromX + (toX - fromX) * k;
        float ground = float.NegativeInfinity;
        for (int i = 0; i < platforms.Length; i++)
        {
            bool used = i < platformCount;
            if (used)
            {
                // cut to the picture's edges, so a platform slides in and out rather than popping
                var centre = Picture(platformPlace[i], eye);
                float halfWidth = platformSize[i].X * 0.5f * PictureScale;
                float left = MathF.Max(centre.X - halfWidth, -pictureHalfSize.X);
                float right = MathF.Min(centre.X + halfWidth, pictureHalfSize.X);
                // A platform outside the picture gives a negative width and fails here too. One
                // centred at 320 with half width 68 is cut to 252 to 300, so it is drawn 48 wide
                // around 276.
                used = right - left > 1f;
                if (used)
                {
                    var rect = platforms[i].Rect!;
                    rect.AnchoredPosition = new Vector2((left + right) * 0.5f, centre.Y);
                    rect.Size = new Vector2(right - left, platformSize[i].Y * PictureScale);
                }
                // The highest platform top under the eye carries the hero, with half a world unit
                // of reach past each edge.
                if (MathF.Abs(platformPlace[i].X - eye) <= platformSize[i].X * 0.5f + 0.5f)
                    ground = MathF.Max(ground, platformPlace[i].Y + platformSize[i].Y * 0.5f);
            }
            Show(platforms[i], used);
        }
        // over a gap the hero keeps the height of the last platform and hops across
        if (float.IsNegativeInfinity(ground)) ground = lastGround;
        lastGround = ground;
        for (int i = 0; i < crystals.Length; i++)
        {
            bool used = i < crystalCount;
            if (used)
            {
                var pos = Picture(crystalPlace[i], eye);
                // Crystals are not cut like platforms; they show only when at least 9 units inside
                // the edges.
                used = MathF.Abs(pos.X) + 9f <= pictureHalfSize.X && MathF.Abs(pos.Y) + 9f <= pictureHalfSize.Y;
                if (used) crystals[i].Rect!.AnchoredPosition = pos;
            }
            Show(crystals[i], used);
        }
        if (hero != null)
        {
            // the hero hops along at the middle of the picture
            float hop = MathF.Abs(Mathx.Sin(elapsed * 4.5f)) * 1.6f;
            // Passing the eye as the world X always puts the hero at picture X zero; only its
            // height changes.
            hero.Rect!.AnchoredPosition = Picture(new Vector3(eye, ground + 0.4f + hop, 0f), eye);
        }
    }

    /// <summary>
    /// World height 1.5 falls on the middle of the picture. With the eye at 20, the point (22, 2.5)
    /// lands at (68, 34).
    /// </summary>
    private Vector2 Picture(Vector3 world, float eye) => new((world.X - eye) * PictureScale, (world.Y - 1.5f) * PictureScale);

    private static void Show(UIImage image, bool shown)
    {
        if (image.GameObject.ActiveSelf != shown) image.GameObject.SetActive(shown);
    }
}
