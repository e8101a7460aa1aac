using FlagPaint.Foundation;
using FlagPaint.Foundation.AuthoredData;
using FlagPaint.Foundation.Persistence;
using FlagPaint.Foundation.Records;
using Vorlen.Services;

namespace FlagPaint.Ads;

/// <summary>
/// The ad break "Ads Break": booster turns from the reward table for watching one interstitial. Its
/// continue button shows the ad; the turns are granted once the ad has been shown. Its close button, a
/// failed show or no ad at all end the break without a reward.
/// </summary>
public sealed class AdBreakPopup : Behaviour
{
    public const string WHERE = "ad break popup";
    public const float ScaleSeconds = 0.5f;

    public Transform? mainUI;
    public RewardItemUI? rewardItemUITemplate;
    public Transform? rewardList;
    public Button? continueBtn;
    public Button? closeBtn;
    public SORewardAdsBreak? SORewardAdsBreak;
    public SORewardAdsBreak.RewardAdsBreak[] rewardAdsBreaks = Array.Empty<SORewardAdsBreak.RewardAdsBreak>();

    private bool _granted;
    private bool _ended;

    protected override void Awake()
    {
        rewardAdsBreaks = (SORewardAdsBreak ?? SOContainer.Instance?.GetSO<SORewardAdsBreak>())?.RewardAdsBreaks
                          ?? Array.Empty<SORewardAdsBreak.RewardAdsBreak>();
        continueBtn?.OnClick.AddListener(OnClickContinue);
        closeBtn?.OnClick.AddListener(OnClickClose);
    }

    protected override void Start()
    {
        if (rewardItemUITemplate != null && rewardList != null)
        {
            foreach (var reward in rewardAdsBreaks)
            {
                // Cloned by its object: the template row sits inside the popup, not at a root.
                var go = Instantiate(rewardItemUITemplate.gameObject, rewardList);
                go.SetActive(true);
                go.GetComponent<RewardItemUI>()?.InitUI(reward.Icon, reward.Quantity);
            }
        }
        mainUI?.TweenScale(1f, ScaleSeconds).From(0f).SetEase(Ease.OutBack);
    }

    public void OnClickContinue()
    {
        if (_ended) return;
        AdsManager.Instance.ShowInterstitial(GrantRewards, EndWithoutReward);
        GameUtils.LogAds(AdType.Interstitial, WHERE, SessionPref.GetCurrentLevel());
    }

    public void OnClickClose() => EndWithoutReward();

    private void GrantRewards()
    {
        if (_granted || _ended) return;
        _granted = true;
        foreach (var reward in rewardAdsBreaks)
        {
            switch (reward.Type)
            {
                case Item.UNDO: SessionPref.AddUndoTurnAccumulation(reward.Quantity); break;
                case Item.HINT_AUTO_DRAW: SessionPref.AddHintDrawTurnAccumulation(reward.Quantity); break;
                case Item.HINT_SHOW_FLAG: SessionPref.AddHintShowFlagTurnAccumulation(reward.Quantity); break;
            }
        }
        End();
    }

    private void EndWithoutReward()
    {
        if (_granted) return;
        End();
    }

    private void End()
    {
        if (_ended) return;
        _ended = true;
        AdManager.instance?.TurnOffAdsBreak();
        if (gameObject.IsAlive()) Destroy(gameObject);
    }
}
