using System.Collections;
using System.Numerics;
using Pellix.Platform;
using Pellix.Platform.UI;

namespace Pellix.UI;

/// <summary>The pop-up that praises a completed stage: a random compliment that grows in along a curve.</summary>
public sealed class PraiseUI : Behaviour
{
    [Authored] public TextLabel text = null!;
    [Authored] public string[] compliments = [];
    /// <summary>Seconds the grow-in takes; positive.</summary>
    [Authored] public float popUpTime = 0.35f;
    /// <summary>Scale over the grow-in's normalised time.</summary>
    [Authored] public AnimCurve animCurve = AnimCurve.Linear();
    private Routine? popUpRoutine;

    /// <summary>Shows a compliment drawn at random and grows the pop-up in from nothing.</summary>
    public void Show()
    {
        SceneObject.SetActive(true);
        if (compliments.Length > 0) text.Text = compliments[Scene.Random.Range(0, compliments.Length)];
        popUpRoutine = StartRoutine(PopUpRoutine(popUpTime));
    }

    public void Hide()
    {
        popUpRoutine?.Stop();
        SceneObject.SetActive(false);
    }

    private IEnumerator PopUpRoutine(float time)
    {
        Transform.LocalScale = Vector3.Zero;
        var t = 0f;
        while (t <= time)
        {
            t += Scene.Time.DeltaTime;
            Transform.LocalScale = new Vector3(animCurve.Evaluate(t / time));
            yield return null;
        }

        Transform.LocalScale = Vector3.One;
    }
}
