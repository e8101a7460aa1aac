/*
 * Builds the scene's effects and its win and lose popups in code. BuildEffects prepares a confetti
 * burst, a praise word and a confetti rain and hands them to the EffectManager; the confetti comes
 * from Particles, which sets common defaults that each caller then adjusts. RegisterPopups builds
 * nothing itself: it registers factories that call BuildWinPopup and BuildLosePopup on demand.
 * Both popups are returned inactive with their component's fields filled in. Sprites come from
 * Art, so missing art shows as a plain shape instead of stopping the build.
 */
using FlagPaint.Drawing;
using FlagPaint.Drawing.Effects;
using FlagPaint.Foundation.Popups;
using FlagPaint.Screens;
using FlagPaint.Screens.Popups;
using FlagPaint.Screens.Widgets;

namespace FlagPaint.Scene;

public sealed partial class GameScene
{
    /// <summary>
    /// Particles gives this one palette to each system it makes, so a change here recolours the
    /// burst and the win rain alike.
    /// </summary>
    public static readonly Color[] ConfettiColors =
    {
        Color.FromHtml("#FF4D6D"), Color.FromHtml("#FFB703"), Color.FromHtml("#3A86FF"),
        Color.FromHtml("#2EC4B6"), Color.FromHtml("#8338EC"), Color.FromHtml("#FB5607"), Color.FromHtml("#06D6A0"),
    };

    /// <summary>
    /// Art names, also used as object names. Each shape costs one particle system in the small
    /// burst and five in the win rain, one per spout.
    /// </summary>
    private static readonly string[] ConfettiShapes = { "confetti_rect", "confetti_circle", "confetti_triangle", "confetti_star", "confetti_ribbon" };

    // ---- effects ----

    private void BuildEffects()
    {
        var go = Ui.Dormant("Effects");
        Effects = go.AddComponent<EffectManager>();

        // A small burst where a zone was finished.
        var mini = Ui.Dormant("Mini Confetti");
        mini.transform.SetParent(go.transform, false);
        foreach (var shape in ConfettiShapes)
        {
            // Seven pieces of each of the five shapes make a burst of 35.
            var ps = Particles(mini.transform, shape, 7);
            ps.Direction = 90f;
            ps.SpreadAngle = 150f;
            ps.StartSpeedMin = 3f;
            ps.StartSpeedMax = 7f;
            // A piece shot straight up at the top speed of 7 is back at its starting height after
            // 2 × 7 / 12, about 1.2 seconds, just inside its lifetime of 1.3.
            ps.Gravity = new Vector2(0, -12f);
            ps.Lifetime = 1.3f;
        }
        // Outlasts the pieces' 1.3 seconds, so the object is not removed while confetti is still
        // visible.
        mini.AddComponent<AutoDestroy>().lifetime = 1.6f;
        Effects.miniConfeti = mini;

        // The praise word that jumps off a finished zone.
        var praise = Ui.Dormant("Praise");
        praise.transform.SetParent(go.transform, false);
        praise.transform.LocalScale = new Vector3(0.42f, 0.42f, 1f);
        var praiseEffect = praise.AddComponent<CompleteDrawEffect>();
        praiseEffect.spriteRenderer = praise.AddComponent<SpriteRenderer>();
        // Above the 40 that Particles gives the confetti, so the word stays readable in front of
        // the burst.
        praiseEffect.spriteRenderer.SortingOrder = 45;
        praiseEffect.rb = praise.AddComponent<Rigidbody2D>();
        praiseEffect.rb.GravityScale = 0.9f;
        // Each word has its own jingle; the zone-finished chime plays under it.
        var clips = SoundBank.Shared;
        // One name selects both the sprite and the sound, so a new praise word needs art and a
        // clip under the same name.
        praiseEffect.effectDatas = SoundBank.PraiseNames
            .Select(p => new CompleteDrawEffect.EffectData { sprite = Art(p), audioClip = clips.Get(p) })
            .ToArray();
        praise.AddComponent<AutoDestroy>().lifetime = 1.4f;
        praise.AddComponent<StayInView>();
        Effects.completeDrawEffect = praiseEffect;

        // The win popup's confetti: a rain from above the screen while the result shows.
        var rain = new GameObject("Win Confetti");
        rain.transform.SetParent(go.transform, false);
        // The camera size is half the visible height, so for a camera centred on y = 0 the rain
        // starts 0.6 units above the top edge.
        rain.transform.Position = new Vector3(0, GameplayConstances.DEFAULT_CAMERA_SIZE + 0.6f, -3f);
        for (var i = 0; i < 5; i++)
        {
            var spout = new GameObject("Spout " + i);
            spout.transform.SetParent(rain.transform, false);
            // Puts the spouts at x = -4.4, -2.2, 0, 2.2 and 4.4. At 9:16 a camera of size 8 sees
            // 4.5 units to each side, so they span the full width.
            spout.transform.LocalPosition = new Vector3(-4.4f + 2.2f * i, 0, 0);
            foreach (var shape in ConfettiShapes)
            {
                var ps = Particles(spout.transform, shape, 2);
                ps.Direction = -90f;
                ps.SpreadAngle = 70f;
                ps.StartSpeedMin = 1.5f;
                ps.StartSpeedMax = 4f;
                ps.Gravity = new Vector2(0, -2.5f);
                // Long enough to cross the screen: a piece starting straight down at the slowest
                // speed, 1.5, needs about 3.1 seconds for the 16.6 units to the bottom edge.
                ps.Lifetime = 5f;
                // Replaces the 0.26 set by Particles, so it has to come after that call.
                ps.StartSize = 0.3f;
            }
        }
        var spray = rain.AddComponent<ConfettiRain>();
        spray.interval = 0.3f;
        spray.perBurst = 1;
        // Made as an ordinary object, so it is switched off by hand once complete. Unlike the
        // burst and the praise word it has no AutoDestroy.
        rain.SetActive(false);
        Effects.winPopupConfeti = rain;
    }

    /// <summary>
    /// Makes one particle system for a single sprite, as a child of the given parent. Direction,
    /// speeds, gravity and lifetime are left for the caller to set.
    /// </summary>
    private ParticleSystem Particles(Transform parent, string sprite, int burst)
    {
        var go = new GameObject(sprite);
        go.transform.SetParent(parent, false);
        var ps = go.AddComponent<ParticleSystem>();
        ps.Sprite = Art(sprite);
        ps.StartColors = ConfettiColors;
        // The tint stays white for most of the life, keeping the start colour, and turns
        // transparent towards the end, so pieces fade out instead of vanishing.
        ps.ColorOverLifetime = new[] { Color.White, Color.White, Color.White, Color.White.WithAlpha(0f) };
        ps.StartSize = 0.26f;
        ps.MaxAngularSpeed = 400f;
        ps.BurstCount = burst;
        ps.SortingOrder = 40;
        return ps;
    }

    // ---- popups ----

    private void RegisterPopups()
    {
        // These locals live on inside the factories as their caches; a popup that was destroyed is
        // built afresh on the next request.
        GameObject? win = null, lose = null;
        Assets.Register<GameObject>(PopupManager.WIN_POPUP, () => win.IsAlive() ? win! : win = BuildWinPopup());
        Assets.Register<GameObject>(PopupManager.LOSE_POPUP, () => lose.IsAlive() ? lose! : lose = BuildLosePopup());
    }

    /// <summary>The win popup's template: it leaves the middle open, where the level waves its finished flag.</summary>
    public GameObject BuildWinPopup()
    {
        var canvas = Ui.Canvas("Win Popup", PopupOrder);
        canvas.gameObject.SetActive(false);
        var popup = canvas.gameObject.AddComponent<WinPopup>();

        var noti = Ui.Fill("Noti UI", canvas.transform);
        // Centred on the flag's place on the screen, so the tick lands on the finished flag.
        var tick = Ui.Image("Tick", noti, Art("tick"), Ui.Center, FlagCenterOnScreen, new Vector2(360, 360));
        popup.notiUI = noti.gameObject;
        popup.tick = tick.transform;

        var complete = Ui.Fill("Complete UI", canvas.transform);
        popup.completeUI = complete.gameObject;
        var ribbon = Ui.Image("Ribbon", complete, Art("popup_ribbon"), Ui.Top, new Vector2(0, -215), new Vector2(900, 190));
        Ui.Label("Title", ribbon.transform, "Well done!", 70, Color.White, Ui.Center, new Vector2(0, 18), new Vector2(640, 100), shadow: true);
        popup.countryTxt = Ui.Label("Country", complete, "", 64, Ui.Ink, Ui.Top, new Vector2(0, -370), new Vector2(900, 90));

        // A child of the complete layer, so the card stays hidden with that layer even after it
        // has been switched on itself.
        popup.nativeAdView = BuildNativeAdCard(complete);

        popup.nextButton = Ui.Button("Next Button", complete, Art("button_green"), Ui.Bottom, new Vector2(0, 300), new Vector2(520, 180),
            Art("button_green_pressed"));
        Ui.Label("Text", popup.nextButton.transform, "NEXT", 72, Color.White, Ui.Center, new Vector2(0, 10), new Vector2(480, 110), shadow: true);
        // The popup starts on its tick: that layer is left active while the result layer waits for
        // the popup to show it.
        complete.gameObject.SetActive(false);
        return canvas.gameObject;
    }

    /// <summary>The lose popup's template: a panel with no buttons that pops in and out again.</summary>
    public GameObject BuildLosePopup()
    {
        var canvas = Ui.Canvas("Lose Popup", PopupOrder);
        canvas.gameObject.SetActive(false);
        var popup = canvas.gameObject.AddComponent<LosePopup>();
        // The dim layer takes the pointer as well, so touches do not reach the drawing panel while
        // the popup is up.
        Ui.FillImage("Dim", canvas.transform, null, FadeColor.WithAlpha(0.3f), raycast: true);
        // Below the flag, so the player still sees what went wrong.
        var panel = Ui.Image("Panel", canvas.transform, Art("popup_panel"), Ui.Bottom, new Vector2(0, 440), new Vector2(860, 340));
        Ui.Image("Oops", panel.transform, Art("word_oops"), Ui.Top, new Vector2(0, 15), new Vector2(560, 194));
        var body = Ui.Label("Body", panel.transform, "Wrong colour!\nPaint the colours again.", 48, Ui.Ink, Ui.Center, new Vector2(0, -45),
            new Vector2(760, 160));
        body.LineSpacing = 1.1f;
        popup.x = panel.transform;
        return canvas.gameObject;
    }
}
