using FlagPaint.Foundation.Singletons;

namespace FlagPaint.Drawing.Effects;

/// <summary>Spawns the confetti and praise of a finished zone, and shows the win popup's confetti.</summary>
public class EffectManager : Behaviour
{
    public GameObject? miniConfeti;
    public GameObject? winPopupConfeti;
    public CompleteDrawEffect? completeDrawEffect;


    /// <summary>The first live instance of the run, or null before one exists.</summary>
    public static EffectManager? Instance =>
        SceneInstance.Get<EffectManager>();

    protected override void Awake()
    {
        if (Instance != null && Instance != this)
        {
            Destroy(gameObject);
            return;
        }
        SceneInstance.Set(this);
    }

    public GameObject? SpawnMiniConfeti(Vector3 pos, bool isLeft)
    {
        var at = new Vector3(pos.X, pos.Y, -2f);
        GameObject? confetti = null;
        if (miniConfeti != null)
        {
            confetti = Instantiate(miniConfeti);
            confetti.transform.Position = at;
            confetti.transform.Rotation = Quaternion.Identity;
            confetti.SetActive(true);
            foreach (var ps in confetti.GetComponentsInChildren<ParticleSystem>()) ps.Play();
        }
        SpawnCompleteDrawEffect(at, isLeft);
        return confetti;
    }

    public void SpawnCompleteDrawEffect(Vector3 pos, bool isLeft)
    {
        if (completeDrawEffect == null) return;
        var effect = Instantiate(completeDrawEffect);
        effect.transform.Position = pos;
        effect.transform.Rotation = Quaternion.Identity;
        effect.gameObject.SetActive(true);
        effect.Active(isLeft);
    }

    public void ActiveWinPopupConfeti(bool isActive)
    {
        if (winPopupConfeti == null) return;
        winPopupConfeti.SetActive(isActive);
        foreach (var ps in winPopupConfeti.GetComponentsInChildren<ParticleSystem>()) ps.Play();
    }
}
