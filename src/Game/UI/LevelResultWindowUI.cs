using System.Collections;
using System.Globalization;
using System.Numerics;
using Pellix.Ads;
using Pellix.Platform;
using Pellix.Platform.Audio;
using Pellix.Platform.UI;

namespace Pellix.UI;

/// <summary>
/// The window at the end of an attempt: a completed level with its reward, or a fall with a paid continue. It
/// reports one choice per showing, pulses the continue button while a continue can be bought, and asks for an
/// interstitial after completed levels from <see cref="FIRST_AD_LEVEL"/> on. The game manager hides it.
/// </summary>
public sealed class LevelResultWindowUI : Behaviour
{
    /// <summary>The first level number after whose completion an interstitial is requested.</summary>
    public const int FIRST_AD_LEVEL = 4;
    private const float POP_TIME_OUT = 2f;
    private const int POP_COUNT = 2;
    private const float POP_TIME = 0.2f;
    private const float POP_SCALE = 1.1f;

    [Authored] public TextLabel? levelText;
    [Authored] public TextLabel? resultText;
    [Authored] public TextLabel? rewardDescription;
    [Authored] public TextLabel? rewardValueText;
    [Authored] public TextLabel? closeButtonText;
    [Authored] public TextLabel? continueButtonValue;
    [Authored] public SceneObject? rewardBanner;
    [Authored] public Button? closeButton;
    [Authored] public Button? continueButton;
    /// <summary>Put before the level number in the title.</summary>
    [Authored] public string levelPrefix = "Level ";
    [Authored] public string victoryText = "";
    [Authored] public string defeatText = "";
    [Authored] public string victoryCloseButtonText = "";
    [Authored] public string defeatCloseButtonText = "";
    [Authored] public string victoryRewardText = "";
    [Authored] public string defeatContinueText = "";
    /// <summary>Layouts rebuilt, in order, once the labels have their texts.</summary>
    [Authored] public UIRect[] layoutsNeedUpdate = [];
    /// <summary>Plays its clip when either button is pressed.</summary>
    [Authored] public AudioSource? audioSource;
    [Authored] public IAdSource? gameManager;
    private Action<LevelResultChoise>? callback;
    private LevelInfoData infoData;
    private Routine? popingRoutine;

    /// <summary>The record of the last showing.</summary>
    public LevelInfoData InfoData => infoData;

    /// <summary>Opens the window for <paramref name="data"/>; <paramref name="callback"/> hears the player's one choice.</summary>
    public void ShowWindow(in LevelInfoData data, Action<LevelResultChoise> callback)
    {
        SceneObject.SetActive(true);
        infoData = data;
        var victory = infoData.isLevelComplete;
        var continueOffered = !victory && infoData.canContinue;
        SetText(levelText, levelPrefix + Number(infoData.level));
        SetText(resultText, victory ? victoryText : defeatText);
        rewardBanner?.SetActive(victory);
        SetText(rewardValueText, Number(infoData.reward));
        continueButton?.SceneObject.SetActive(continueOffered);
        if (continueButton is not null) continueButton.Interactable = infoData.enoughCoins;
        SetText(continueButtonValue, Number(infoData.continueCost));
        // A window shown again without being hidden keeps one pulse, not two.
        popingRoutine?.Stop();
        if (continueOffered && infoData.enoughCoins && continueButton is not null)
        {
            popingRoutine = StartRoutine(ScalePoppingRoutine(continueButton.Transform, POP_TIME_OUT, POP_COUNT, POP_TIME));
        }

        rewardDescription?.SceneObject.SetActive(victory);
        SetText(rewardDescription, victory ? victoryRewardText : defeatContinueText);
        if (closeButton is not null) closeButton.Interactable = true;
        SetText(closeButtonText, victory ? victoryCloseButtonText : defeatCloseButtonText);
        foreach (var layout in layoutsNeedUpdate) LayoutRebuilder.ForceRebuildLayoutImmediate(layout);
        this.callback = callback;
        if (victory && infoData.level >= FIRST_AD_LEVEL) gameManager?.Ad?.ShowIntersitialAd();
    }

    /// <summary>Closes the window; the pulse ends with it.</summary>
    public void HideWindow() => SceneObject.SetActive(false);

    protected override void Awake()
    {
        continueButton?.OnClick.AddListener(ContinueButtonHandler);
        closeButton?.OnClick.AddListener(CloseButtonHandler);
    }

    private void CloseButtonHandler()
    {
        DisactivateButtons();
        audioSource?.Play();
        callback?.Invoke(infoData.isLevelComplete ? LevelResultChoise.Reward : LevelResultChoise.Restart);
    }

    private void ContinueButtonHandler()
    {
        DisactivateButtons();
        audioSource?.Play();
        callback?.Invoke(LevelResultChoise.Continue);
    }

    /// <summary>Both buttons stay off until the next showing: one choice per showing.</summary>
    private void DisactivateButtons()
    {
        popingRoutine?.Stop();
        if (continueButton is not null) continueButton.Interactable = false;
        if (closeButton is not null) closeButton.Interactable = false;
    }

    /// <summary>Grows the target to <see cref="POP_SCALE"/> and back, <paramref name="popCount"/> times, then rests; until stopped.</summary>
    private IEnumerator ScalePoppingRoutine(Transform target, float timeOut, int popCount, float timePop)
    {
        while (true)
        {
            for (var pop = 0; pop < popCount; pop++)
            {
                var t = 0f;
                while (t <= timePop)
                {
                    t += Scene.Time.DeltaTime;
                    var k = t / timePop;
                    if (k > 0.5f) k = 1f - k;
                    target.LocalScale = new Vector3(float.Lerp(1f, POP_SCALE, Math.Clamp(2f * k, 0f, 1f)));
                    yield return null;
                }
            }

            yield return Wait.Seconds(timeOut);
        }
    }

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static void SetText(TextLabel? label, string text)
    {
        if (label is not null) label.Text = text;
    }
}
