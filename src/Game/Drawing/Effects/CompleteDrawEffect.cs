using FlagPaint.Screens;

namespace FlagPaint.Drawing.Effects;

/// <summary>The praise sprite of a finished zone: a random variant that jumps away spinning, with its sound.</summary>
public class CompleteDrawEffect : Behaviour
{
    public SpriteRenderer? spriteRenderer;
    public EffectData[] effectDatas = Array.Empty<EffectData>();
    public Rigidbody2D? rb;

    private static readonly HostLocal<Func<int, int>> HeldPick = new(() => count => Random.Shared.Next(0, count));

    /// <summary>Picks the variant; replaceable per host so tests can choose.</summary>
    public static Func<int, int> PickIndex
    {
        get => HeldPick.Value;
        set => HeldPick.Value = value;
    }

    public void Active(bool isLeft)
    {
        // No variants authored: nothing to show or play, and the zone's completion goes on regardless.
        if (effectDatas.Length > 0)
        {
            var data = effectDatas[PickIndex(effectDatas.Length)];
            if (spriteRenderer != null) spriteRenderer.Sprite = data.sprite;
            if (data.audioClip != null) SoundManager.Instance?.PlayOneShot(data.audioClip, 1f);
        }
        if (rb != null)
        {
            rb.AddForce(isLeft ? new Vector2(2, 5) : new Vector2(-2, 5), ForceMode2D.Impulse);
            // All at once, like the jump: a spin spread over one physics step would barely turn the word.
            rb.AddTorque(isLeft ? 45f : -45f, ForceMode2D.Impulse);
        }
    }

    public void Clear() => Destroy(gameObject);

    public class EffectData
    {
        public Sprite? sprite;
        public AudioClip? audioClip;
    }
}
