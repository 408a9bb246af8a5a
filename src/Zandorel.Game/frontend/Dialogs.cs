/*
 * Runs the dialogs that interrupt or end a run, plus two result effects. Pausing sets the time
 * scale to 0; closing the pause dialog starts MessageTimeCount, which spawns an UpdateCountTime
 * number whose last beat sets the scale back to 1. The save-me offer ends in a rebirth, in the
 * too-few-keys dialog or in GiveUp. Most animated closes go through DialogSteps, which only sets a
 * trigger, so handlers must guard against presses made while the dialog is still visible.
 */
using System.Numerics;
using Zandorel.Platform;

namespace Zandorel.Game;

/// <summary>Shared steps of the run's dialogs.</summary>
internal static class DialogSteps
{
    /// <summary>
    /// Starts the closing animation and leaves the object active; without an Animator nothing
    /// happens.
    /// </summary>
    public static void Close(GameObject dialog) => dialog.GetComponent<Animator>()?.SetTrigger("TriClose");

    /// <summary>A dialog on its way out (its close asked for or playing) takes no more presses.</summary>
    public static bool Closing(GameObject dialog)
    {
        var a = dialog.GetComponent<Animator>();
        // The trigger is tested as well as the states because, right after Close, the animator may
        // not have entered the closing state yet.
        return a != null && (a.IsTriggerSet("TriClose") || a.IsInState(DialogAnimations.ClosingState) || a.IsInState(DialogAnimations.ClosedState));
    }

}

/// <summary>The back key does what the dialog's close button does, until the dialog starts closing.</summary>
public sealed class CloseOnBack : GameBehaviour
{
    public Button? closeButton;

    protected override void Update()
    {
        if (closeButton != null && Modules.BackPressed && !DialogSteps.Closing(GameObject)) closeButton.Press();
    }
}

/// <summary>Lets a dialog's animations hide it at the end of closing and play its sound when opening.</summary>
public sealed class DeactiveMessageBox : GameBehaviour
{
    public void DeactiveBox() => GameObject.SetActive(false);

    public void PlayAudioShow() => Modules.PlayAudioClipFree(Modules.audioShowMessage, false);
}

/// <summary>The pause dialog: game time stops while it is shown; resuming goes through a countdown.</summary>
public sealed class MessagePauseGame : GameBehaviour
{
    public GameObject? countTimeResume, effectCount, butShareVideo;
    public Text? textSetting, textGoHome, textButUpVideo;

    public void ShowMessageBox()
    {
        Modules.SetStatusButShareVideo(butShareVideo);
        UpdateLanguages();
        Modules.SetTimeScale(0f);
    }

    public void UpdateLanguages()
    {
        Modules.Label(textSetting, AllLanguages.playSetting);
        Modules.Label(textGoHome, AllLanguages.playGoHome);
        Modules.Label(textButUpVideo, AllLanguages.menuUpVideo);
    }

    protected override void Update()
    {
        if (Modules.BackPressed || World!.Input.WasPressed(GameKey.Pause)) ButtonCloseClick();
    }

    public void ButtonCloseClick()
    {
        // A second press during the closing animation would start the countdown again.
        if (DialogSteps.Closing(GameObject)) return;
        DialogSteps.Close(GameObject);
        if (countTimeResume != null)
        {
            countTimeResume.SetActive(true);
            var count = countTimeResume.GetComponent<MessageTimeCount>();
            if (count != null)
            {
                // Must be set before StartCount, which returns without a number when
                // effectTimeShow is null.
                count.effectTimeShow = effectCount;
                count.StartCount();
            }
        }
        Modules.PlayButtonSound();
    }

    public void ButtonHomeClick()
    {
        if (DialogSteps.Closing(GameObject)) return;
        Modules.adsController?.CheckShowAds();
        // Going home skips the countdown, so the time scale is restored here. The run is banked
        // before ResetGame, and the dialog is hidden at once without its closing animation.
        Modules.SetTimeScale(1f);
        Modules.UpdateIndexRunTerrain();
        Modules.BankRunFromPause();
        GameObject.SetActive(false);
        Modules.autoTapPlay = false;
        Modules.pageMainGame?.ResetGame();
    }
}

/// <summary>The resume countdown shown after the pause dialog; it counts while game time is stopped.</summary>
public sealed class MessageTimeCount : GameBehaviour
{
    public GameObject? effectTimeShow;
    public Vector3 pointShow = new(0f, -35f, 0f);
    public int numberBegin = 3;
    public Text? textStartIn;

    public void StartCount()
    {
        Modules.Label(textStartIn, AllLanguages.playStartIn);
        if (effectTimeShow == null) return;
        // A number left by a countdown that was cut short would count on from where it stopped.
        foreach (var left in GameObject.GetComponentsInChildren<UpdateCountTime>(true)) World!.DestroyImmediate(left.GameObject);
        var number = World!.Instantiate(effectTimeShow, Transform);
        number.SetActive(true);
        number.Transform.LocalPosition = pointShow;
        number.Transform.LocalRotation = Quaternion.Identity;
        var count = number.GetComponent<UpdateCountTime>();
        if (count != null)
        {
            // The copy needs both values: its Start shows timeBegin, and its last beat hides
            // parentMe.
            count.parentMe = GameObject;
            count.timeBegin = numberBegin;
        }
    }
}

/// <summary>The countdown number: its own animation (in real time) calls <see cref="UpdateValueCount"/> once per beat.</summary>
public sealed class UpdateCountTime : GameBehaviour
{
    public GameObject? parentMe;
    public int timeBegin = 3;
    public Text? myText;

    protected override void Start()
    {
        myText ??= GetComponent<Text>();
        myText?.SetNumber(timeBegin);
    }

    public void UpdateValueCount()
    {
        // From 3, the beats show 2, 1 and 0; the third one restarts game time, hides the countdown
        // and destroys this number.
        timeBegin--;
        myText?.SetNumber(timeBegin);
        if (timeBegin > 0) return;
        Modules.SetTimeScale(1f);
        parentMe?.SetActive(false);
        World!.Destroy(GameObject);
    }
}

/// <summary>The save-me offer after a crash: keys buy another go while the ring empties.</summary>
public sealed class MessageSaveMe : GameBehaviour
{
    public Image? iconCooldown;
    public Text? textKey, totalTextKey;
    public int timeCooldown = 3;
    /// <summary>
    /// True while the offer is open. The timer and both click handlers do nothing without it, so an
    /// offer is settled once.
    /// </summary>
    public bool mesShow;
    public int totalTime, tunTime;
    public GameObject? butShareVideo;
    public Text? textSaveMe, textButUpVideo;

    public void StartShowMessage()
    {
        Modules.SetStatusButShareVideo(butShareVideo);
        Modules.Label(textSaveMe, AllLanguages.playSaveMe);
        Modules.Label(textButUpVideo, AllLanguages.menuUpVideo);
        if (totalTextKey != null)
        {
            totalTextKey.SetNumber(Modules.totalKey);
            totalTextKey.Font = AllLanguages.FontA;
        }
        textKey?.SetNumber(Modules.SaveMeCost(Modules.timeSaveMe));
        if (iconCooldown != null) iconCooldown.FillAmount = 1f;
        // The cooldown is converted to a number of FixedUpdate steps, the unit in which tunTime
        // counts.
        totalTime = Modules.SecondsToTimePerFrame(timeCooldown);
        tunTime = 0;
        mesShow = true;
    }

    protected override void FixedUpdate()
    {
        if (!mesShow) return;
        if (tunTime < totalTime)
        {
            tunTime++;
            // With 150 steps in total, step 75 leaves the ring at 0.5. The step after the ring
            // empties falls through to GiveUp.
            if (iconCooldown != null) iconCooldown.FillAmount = 1f - tunTime / (float)totalTime;
            return;
        }
        mesShow = false;
        Modules.GiveUp();
        GameObject.SetActive(false);
    }

    public void ButtonSaveMeClick()
    {
        // One press per offer: the closing dialog must not buy a second save-me.
        if (!mesShow || tunTime >= totalTime) return;
        Modules.PlayButtonSound();
        // A refused rebirth hands over to the too-few-keys dialog, which decides between a retry
        // and giving up.
        if (!Modules.HandleReborn() && Modules.mesNotEnoughKey != null)
        {
            Modules.mesNotEnoughKey.SetActive(true);
            Modules.mesNotEnoughKey.GetComponent<MessageBuyKeys>()?.StartShowMessage();
            Modules.mesNotEnoughKey.GetComponent<Animator>()?.SetTrigger("TriOpen");
        }
        DialogSteps.Close(GameObject);
        tunTime = 0;
        // Stops FixedUpdate from calling GiveUp while the closing dialog is still active.
        mesShow = false;
    }

    public void PanelOutsideClick()
    {
        // A press outside counts as giving up, but not once the offer has been settled.
        if (!mesShow) return;
        mesShow = false;
        Modules.GiveUp();
        GameObject.SetActive(false);
    }
}

/// <summary>Too few keys for the save-me: retry or give up.</summary>
public sealed class MessageBuyKeys : GameBehaviour
{
    public void StartShowMessage()
    {
        Modules.pageMainGame?.UpdateNeedKeys(Modules.SaveMeCost(Modules.timeSaveMe));
        Modules.pageMainGame?.UpdateKeys();
    }

    public void ButtonApply()
    {
        // The retry is final: if the rebirth is refused again, the run is given up.
        if (!Modules.HandleReborn()) Modules.GiveUp();
        Modules.PlayButtonSound();
        GameObject.SetActive(false);
    }

    public void ButtonCancel()
    {
        Modules.GiveUp();
        GameObject.SetActive(false);
        Modules.PlayButtonSound();
    }
}

/// <summary>The one-time bonus of the first finished game.</summary>
public sealed class MessageBonusFirst : GameBehaviour
{
    public void ButtonCloseBox()
    {
        GameObject.SetActive(false);
        // Closing the box is what moves on to game over, so hiding it another way would skip this
        // call.
        Modules.HandleGameOver();
        Modules.PlayButtonSound();
    }
}

/// <summary>The rating request; the store page is an address from the settings.</summary>
public sealed class MessageRate : GameBehaviour
{
    public Text? textTitle, textNote, textButton;

    public void StartShowMessage()
    {
        Modules.Label(textTitle, AllLanguages.menuRate);
        Modules.Label(textNote, AllLanguages.menuNoteRate, fontA: false);
        Modules.Label(textButton, AllLanguages.menuButtonRate);
    }

    public void ButtonRateClick()
    {
        Modules.OpenWebPage(Modules.linkChange + Modules.linkStoreGame);
        // Set before SaveRate so that the new value is in place when the save is made.
        Modules.clickRate = 1;
        Modules.SaveRate();
        ButtonCloseClick();
    }

    public void ButtonCloseClick()
    {
        DialogSteps.Close(GameObject);
        Modules.PlayButtonSound();
    }
}

/// <summary>The count-up effect on a number label: it grows towards a colour and size, then settles back.</summary>
public sealed class EffectUpScore : GameBehaviour
{
    public int timeEffect = 10;
    public Color colorEffect = new(1f, 235f / 255f, 4f / 255f, 1f);
    public int addSizeFont = 5;
    public int timeHalfEffect;
    public Color oldColor = Color.White;
    public float oldSize = 20f;
    public Color stepColor;
    public float stepScore, stepSize;
    public float scoreNew, scoreRun;
    public int runTime;
    public bool runUp;
    public bool mesEffect;

    Text? label;
    float size;
    /// <summary>
    /// Starts at a value no ordinary score has, so the first Show writes the label.
    /// </summary>
    int shown = int.MinValue;

    protected override void Start()
    {
        timeHalfEffect = timeEffect / 2;
        label = GetComponent<Text>();
        if (label == null) return;
        oldColor = label.Color;
        oldSize = label.FontSize;
    }

    public void StartEffect(float score)
    {
        // The effect may be asked for before Start has run, and it needs the label with its
        // resting colour and size.
        if (label == null) Start();
        scoreNew = score;
        stepScore = score / timeEffect;
        // At least 1, because the colour and size steps are divided by it.
        int half = Math.Max(timeHalfEffect, 1);
        stepColor = new Color((colorEffect.R - oldColor.R) / half, (colorEffect.G - oldColor.G) / half,
            (colorEffect.B - oldColor.B) / half, (colorEffect.A - oldColor.A) / half);
        // With the default 10 steps, half is 5: the size gains 1 a step, from 20 to 25, then
        // returns.
        stepSize = addSizeFont / (float)half;
        size = oldSize;
        scoreRun = 0f;
        runTime = 0;
        runUp = true;
        mesEffect = true;
    }

    protected override void FixedUpdate()
    {
        if (!mesEffect || label == null) return;
        scoreRun += stepScore;
        // The defaults take 12 updates: 5 growing, 1 to turn, 5 shrinking, 1 to finish. A score of
        // 200 rises by 20 and is reached at the tenth, so Min holds it there.
        Show(Modules.RoundToInt(MathF.Min(scoreRun, scoreNew)));
        if (runTime < timeHalfEffect)
        {
            runTime++;
            var c = label.Color;
            label.Color = runUp
                ? new Color(c.R + stepColor.R, c.G + stepColor.G, c.B + stepColor.B, c.A + stepColor.A)
                : new Color(c.R - stepColor.R, c.G - stepColor.G, c.B - stepColor.B, c.A - stepColor.A);
            // The unrounded size is kept apart from the label's, so fractional steps such as 0.6
            // are not lost to rounding.
            size += runUp ? stepSize : -stepSize;
            label.FontSize = Modules.RoundToInt(size);
        }
        else if (runUp)
        {
            runUp = false;
            runTime = 0;
        }
        else
        {
            mesEffect = false;
            // The last update sets the exact score, colour and size, removing any drift from the
            // repeated float additions.
            Show(Modules.RoundToInt(scoreNew));
            label.Color = oldColor;
            label.FontSize = Modules.RoundToInt(oldSize);
        }
    }

    void Show(int value)
    {
        // Skips repeated values: a score of 3 over ten steps writes just 0, 1, 2 and 3.
        if (value == shown) return;
        shown = value;
        label!.SetNumber(value);
    }
}

/// <summary>The win or lose colours of the race result scene.</summary>
public sealed class ColorBGWinLose : GameBehaviour
{
    public Material? matBackground, matGlow;
    public Color winBackground = new(0.2f, 0.75f, 0.35f), loseBackground = new(0.75f, 0.2f, 0.2f);
    public Color winGlow = new(0.6f, 1f, 0.6f), loseGlow = new(1f, 0.55f, 0.4f);

    public void SetColor(bool winStatus)
    {
        // The colour is set on the material itself, so whatever is drawn with that material
        // changes too and keeps it until the next call.
        if (matBackground != null) matBackground.Color = winStatus ? winBackground : loseBackground;
        if (matGlow != null) matGlow.Color = winStatus ? winGlow : loseGlow;
    }
}
