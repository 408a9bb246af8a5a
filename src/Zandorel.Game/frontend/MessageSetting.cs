/*
 * Shows the settings held in Modules and changes them from button and slider handlers. The menu
 * opens the dialog by sending StartShowMessage, which fills in the captions, the values and the
 * slider. Most setting buttons change one field of Modules and finish in Changed, which redraws
 * the values and stores them; the slider applies and stores its value on its own. The dialog keeps
 * no copy of a setting, so Modules must hold the new value before the rows are redrawn.
 */
using Zandorel.Platform;

namespace Zandorel.Game;

/// <summary>The settings dialog: one row per setting, each changed with one press (or the slider) and stored at once.</summary>
public sealed class MessageSetting : GameBehaviour
{
    public Text? valueLanguage, valueVolumeBG, valueVolumeAT, valueReducedEffect, valueSkyEffect, valueCountryEnemy, valueCurvedWorld;
    public Image? iconFlag;
    public Slider? sliderSensitivity;
    public GameObject? listLanguages, curvedWorld, controls;
    public Text? textTitle, textLanguage, textBGMusic, textAGMusic, textLevelEffect, textSkyEffect, textSensitivity, textCompetitor;
    public Text? textCurvedWorld, textButtonPrivacyPolicy, textButtonQuitGame;

    public void StartShowMessage()
    {
        int lang = Modules.indexLanguage;
        // The flag keeps its previous picture when the icon list has none for this language.
        if (iconFlag != null && lang < AllLanguages.listIconLang.Count) iconFlag.Picture = AllLanguages.listIconLang[lang];
        Value(valueLanguage, AllLanguages.listLangShort[lang]);
        Modules.Label(textTitle, AllLanguages.menuSetting);
        Modules.Label(textLanguage, AllLanguages.menuLanguage);
        Modules.Label(textBGMusic, AllLanguages.menuBGMusic);
        Modules.Label(textAGMusic, AllLanguages.menuActionSound);
        Modules.Label(textLevelEffect, AllLanguages.menuLevelEffect);
        Modules.Label(textSkyEffect, AllLanguages.menuSkyEffect);
        Modules.Label(textSensitivity, AllLanguages.menuSensitivity);
        Modules.Label(textCompetitor, AllLanguages.menuCompititor);
        Modules.Label(textCurvedWorld, AllLanguages.menuCurvedWorld);
        Modules.Label(textButtonPrivacyPolicy, AllLanguages.menuPrivacyPolicy);
        Modules.Label(textButtonQuitGame, AllLanguages.menuQuitGame);
        ShowValues();
        // The setting is a whole number and the slider a fraction, so 50 shows as 0.5. Setting it
        // without notifying keeps the mere opening of the dialog from counting as a change by the
        // player.
        sliderSensitivity?.SetValueWithoutNotify(Modules.valueSensitivity / 100f);
    }

    void ShowValues()
    {
        Value(valueVolumeBG, OnOff(Modules.volumeBackground));
        Value(valueVolumeAT, OnOff(Modules.volumeAction));
        // The number counts the reduction, not the quality: 2 reads as low, 1 as medium and
        // anything else as high.
        Value(valueReducedEffect, AllLanguages.At(Modules.reducedEffect switch
        {
            2 => AllLanguages.menuLow,
            1 => AllLanguages.menuMedium,
            _ => AllLanguages.menuHigh,
        }));
        Value(valueSkyEffect, OnOff(Modules.skyEffect));
        Value(valueCountryEnemy, AllLanguages.At(Modules.countryEnemy == 1 ? AllLanguages.menuCountry : AllLanguages.menuFriend));
        Value(valueCurvedWorld, OnOff(Modules.curvedWorld));
    }

    /// <summary>
    /// Only 1 reads as on; any other number reads as off.
    /// </summary>
    string OnOff(int value) => AllLanguages.At(value == 1 ? AllLanguages.menuOn : AllLanguages.menuOff);

    void Value(Text? label, string value)
    {
        if (label == null) return;
        label.Value = value;
        label.Font = AllLanguages.FontA;
    }

    protected override void Update()
    {
        // The language list or the controls on top take the back key themselves.
        if (Modules.BackPressed && listLanguages is not { ActiveSelf: true } && controls is not { ActiveSelf: true } && !DialogSteps.Closing(GameObject))
            ButtonCloseMessage();
    }

    public void ButtonLanguageClick()
    {
        Modules.PlayButtonSound();
        if (listLanguages == null) return;
        listLanguages.SetActive(true);
        listLanguages.GetComponent<Animator>()?.SetTrigger("TriOpen");
        listLanguages.GetComponent<MessageListLanguage>()?.StartShowMessage();
    }

    public void ButtonVolumeBGClick()
    {
        Modules.volumeBackground = Modules.volumeBackground == 1 ? 0 : 1;
        var camera = Modules.pageMainGame?.GameObject;
        // The clip is started again after the flag has flipped, on the main page's own object;
        // without a main page the setting is still changed and stored.
        if (camera != null) Modules.PlayAudioClipLoop(Modules.audioBackgrond, camera);
        Changed();
    }

    public void ButtonVolumeATClick()
    {
        Modules.volumeAction = Modules.volumeAction == 1 ? 0 : 1;
        Changed();
    }

    public void ButtonReducedEffects()
    {
        // Steps 2, 1, 0 and back to 2, so the row reads low, medium, high and then low again.
        Modules.reducedEffect = Modules.reducedEffect switch { 2 => 1, 1 => 0, _ => 2 };
        Changed();
    }

    public void SliderSensitivity()
    {
        if (sliderSensitivity == null) return;
        // A slider at 0.73 stores 73, which UpdateValueSensitivity turns into swipe thresholds 5
        // below their authored values, so shorter swipes count. Changed is not used here, so
        // moving the slider plays no button sound.
        Modules.valueSensitivity = Modules.RoundToInt(sliderSensitivity.Value * 100f);
        Modules.UpdateValueSensitivity();
        Modules.SaveSettingValue();
    }

    public void ButtonCountryEnemy()
    {
        Modules.countryEnemy = Modules.countryEnemy != 0 ? 0 : 1;
        Changed();
    }

    public void ButtonCurvedWorld()
    {
        Modules.curvedWorld = Modules.curvedWorld == 1 ? 0 : 1;
        // The field is the scene object and the Modules member is the stored number; switching the
        // object here makes the change take effect while the dialog is still open.
        curvedWorld?.SetActive(Modules.curvedWorld == 1);
        Changed();
    }

    void Changed()
    {
        // Saving writes the whole set of settings, not just the one pressed.
        ShowValues();
        Modules.SaveSettingValue();
        Modules.PlayButtonSound();
    }

    public void ButtonCloseMessage()
    {
        Modules.PlayButtonSound();
        DialogSteps.Close(GameObject);
    }

    /// <summary>
    /// OpenWebPage refuses anything but a web address, and its result is ignored, so a refusal
    /// shows nothing.
    /// </summary>
    public void ButtonPrivacyPolicy() => Modules.OpenWebPage(Modules.linkPrivacyPolicy);

    public void ButtonQuitGame()
    {
        Modules.PlayButtonSound();
        // Does nothing beyond the sound when no quit handler has been set.
        Modules.quitApplication?.Invoke();
    }
}
