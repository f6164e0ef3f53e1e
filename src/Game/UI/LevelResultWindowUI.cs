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
/// Enter or Space presses the main button (Continue when it can be bought, else the close button); Escape presses the
/// close button when Continue is the main one, and is taken while the window is up either way.
/// </summary>
public sealed class LevelResultWindowUI : Behaviour
{
    /// <summary>The first level number after whose completion an interstitial is requested.</summary>
    public const int FIRST_AD_LEVEL = 4;
    private const float POP_TIME_OUT = 2f;
    private const int POP_COUNT = 2;
    private const float POP_TIME = 0.2f;
    private const float POP_SCALE = 1.1f;

    [Authored] public TextLabel levelText = null!;
    [Authored] public TextLabel resultText = null!;
    [Authored] public TextLabel rewardDescription = null!;
    [Authored] public TextLabel rewardValueText = null!;
    [Authored] public TextLabel closeButtonText = null!;
    [Authored] public TextLabel continueButtonValue = null!;
    [Authored] public SceneObject rewardBanner = null!;
    [Authored] public Button closeButton = null!;
    [Authored] public Button continueButton = null!;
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
    [Authored] public AudioSource audioSource = null!;
    /// <summary>Optional: without it no interstitial is asked for.</summary>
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
        levelText.Text = levelPrefix + Number(infoData.level);
        resultText.Text = victory ? victoryText : defeatText;
        rewardBanner.SetActive(victory);
        rewardValueText.Text = Number(infoData.reward);
        continueButton.SceneObject.SetActive(continueOffered);
        continueButton.Interactable = infoData.enoughCoins;
        continueButtonValue.Text = Number(infoData.continueCost);
        // A window shown again without being hidden keeps one pulse, not two.
        popingRoutine?.Stop();
        if (continueOffered && infoData.enoughCoins)
        {
            popingRoutine = StartRoutine(ScalePoppingRoutine(continueButton.Transform, POP_TIME_OUT, POP_COUNT, POP_TIME));
        }

        rewardDescription.SceneObject.SetActive(victory);
        rewardDescription.Text = victory ? victoryRewardText : defeatContinueText;
        closeButton.Interactable = true;
        closeButtonText.Text = victory ? victoryCloseButtonText : defeatCloseButtonText;
        foreach (var layout in layoutsNeedUpdate) LayoutRebuilder.ForceRebuildLayoutImmediate(layout);
        this.callback = callback;
        if (victory && infoData.level >= FIRST_AD_LEVEL) gameManager?.Ad?.ShowIntersitialAd();
    }

    /// <summary>Closes the window; the pulse ends with it.</summary>
    public void HideWindow() => SceneObject.SetActive(false);

    protected override void Awake()
    {
        continueButton.OnClick.AddListener(ContinueButtonHandler);
        closeButton.OnClick.AddListener(CloseButtonHandler);
    }

    protected override void Update()
    {
        var continueReady = continueButton.SceneObject.ActiveSelf && continueButton.Interactable;
        var escape = Scene.Input.TakeEscape();
        if (Scene.Input.TakeConfirm())
        {
            if (continueReady) ContinueButtonHandler();
            else if (closeButton.Interactable) CloseButtonHandler();
        }
        else if (escape && continueReady && closeButton.Interactable)
        {
            CloseButtonHandler();
        }
    }

    private void CloseButtonHandler()
    {
        DisactivateButtons();
        audioSource.Play();
        callback?.Invoke(infoData.isLevelComplete ? LevelResultChoise.Reward : LevelResultChoise.Restart);
    }

    private void ContinueButtonHandler()
    {
        DisactivateButtons();
        audioSource.Play();
        callback?.Invoke(LevelResultChoise.Continue);
    }

    /// <summary>Both buttons stay off until the next showing: one choice per showing.</summary>
    private void DisactivateButtons()
    {
        popingRoutine?.Stop();
        continueButton.Interactable = false;
        closeButton.Interactable = false;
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
}
