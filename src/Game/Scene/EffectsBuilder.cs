using FlagPaint.Drawing;
using FlagPaint.Drawing.Effects;
using FlagPaint.Screens;
using FlagPaint.Screens.Widgets;

namespace FlagPaint.Scene;

/// <summary>The effect manager with its templates: the zone's confetti burst, the praise word and the win popup's confetti rain.</summary>
internal static class EffectsBuilder
{
    public static readonly Color[] ConfettiColors =
    {
        Color.FromHtml("#FF4D6D"), Color.FromHtml("#FFB703"), Color.FromHtml("#3A86FF"),
        Color.FromHtml("#2EC4B6"), Color.FromHtml("#8338EC"), Color.FromHtml("#FB5607"), Color.FromHtml("#06D6A0"),
    };

    private static readonly string[] ConfettiShapes = { "confetti_rect", "confetti_circle", "confetti_triangle", "confetti_star", "confetti_ribbon" };

    public static EffectManager Build(SceneArt art)
    {
        var go = Ui.Dormant("Effects");
        var effects = go.AddComponent<EffectManager>();

        // A small burst where a zone was finished.
        var mini = Ui.Dormant("Mini Confetti");
        mini.transform.SetParent(go.transform, false);
        foreach (var shape in ConfettiShapes)
        {
            var ps = Particles(art, mini.transform, shape, 7);
            ps.Direction = 90f;
            ps.SpreadAngle = 150f;
            ps.StartSpeedMin = 3f;
            ps.StartSpeedMax = 7f;
            ps.Gravity = new Vector2(0, -12f);
            ps.Lifetime = 1.3f;
        }
        mini.AddComponent<AutoDestroy>().lifetime = 1.6f;
        effects.miniConfeti = mini;

        // The praise word that jumps off a finished zone.
        var praise = Ui.Dormant("Praise");
        praise.transform.SetParent(go.transform, false);
        praise.transform.LocalScale = new Vector3(0.42f, 0.42f, 1f);
        var praiseEffect = praise.AddComponent<CompleteDrawEffect>();
        praiseEffect.spriteRenderer = praise.AddComponent<SpriteRenderer>();
        praiseEffect.spriteRenderer.SortingOrder = 45;
        praiseEffect.rb = praise.AddComponent<Rigidbody2D>();
        praiseEffect.rb.GravityScale = 0.9f;
        // Each word has its own jingle; the zone-finished chime plays under it.
        var clips = SoundBank.Shared;
        praiseEffect.effectDatas = SoundBank.PraiseNames
            .Select(p => new CompleteDrawEffect.EffectData { sprite = art.Get(p), audioClip = clips.Get(p) })
            .ToArray();
        praise.AddComponent<AutoDestroy>().lifetime = 1.4f;
        praise.AddComponent<StayInView>();
        effects.completeDrawEffect = praiseEffect;

        // The win popup's confetti: a rain from above the screen while the result shows.
        var rain = new GameObject("Win Confetti");
        rain.transform.SetParent(go.transform, false);
        rain.transform.Position = new Vector3(0, GameplayConstances.DEFAULT_CAMERA_SIZE + 0.6f, -3f);
        for (var i = 0; i < 5; i++)
        {
            var spout = new GameObject("Spout " + i);
            spout.transform.SetParent(rain.transform, false);
            spout.transform.LocalPosition = new Vector3(-4.4f + 2.2f * i, 0, 0);
            foreach (var shape in ConfettiShapes)
            {
                var ps = Particles(art, spout.transform, shape, 2);
                ps.Direction = -90f;
                ps.SpreadAngle = 70f;
                ps.StartSpeedMin = 1.5f;
                ps.StartSpeedMax = 4f;
                ps.Gravity = new Vector2(0, -2.5f);
                ps.Lifetime = 5f;
                ps.StartSize = 0.3f;
            }
        }
        var spray = rain.AddComponent<ConfettiRain>();
        spray.interval = 0.3f;
        spray.perBurst = 1;
        rain.SetActive(false);
        effects.winPopupConfeti = rain;
        return effects;
    }

    private static ParticleSystem Particles(SceneArt art, Transform parent, string sprite, int burst)
    {
        var go = new GameObject(sprite);
        go.transform.SetParent(parent, false);
        var ps = go.AddComponent<ParticleSystem>();
        ps.Sprite = art.Get(sprite);
        ps.StartColors = ConfettiColors;
        ps.ColorOverLifetime = new[] { Color.White, Color.White, Color.White, Color.White.WithAlpha(0f) };
        ps.StartSize = 0.26f;
        ps.MaxAngularSpeed = 400f;
        ps.BurstCount = burst;
        ps.SortingOrder = 40;
        return ps;
    }
}
