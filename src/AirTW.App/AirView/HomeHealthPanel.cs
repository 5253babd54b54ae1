/*
 * Lays a card, a heading, a picture and an advice label into the given container, then hands the
 * picture and label to a HomeHealth controller. That controller rewrites both when the shown AQI
 * changes to a value within its bands. Until then the waiting text and the outdoor picture stand.
 */
using System.Numerics;
using AirTW.App.Platform.Screens;
using AirTW.App.Platform.Ui;
using AirTW.App.Shell;

namespace AirTW.App.AirView;

/// <summary>Builds the home screen's health advice panel and its controller inside a container the home screen gives.</summary>
public static class HomeHealthPanel
{
    public const float PanelHeight = 400;

    public const string Good = "空氣品質良好，一般民眾與敏感族群都可正常從事戶外活動。";
    public const string Moderate = "一般民眾可正常戶外活動。極少數特別敏感的人若出現咳嗽或呼吸急促，請減少戶外活動。";
    public const string UnhealthyForSensitive = "一般民眾若有眼痛、咳嗽或喉嚨痛，應減少戶外活動。兒童、長者及心臟、肺部疾病患者應減少戶外與費力活動，外出請戴口罩；氣喘患者可能需要多用吸入劑。";
    public const string Unhealthy = "一般民眾應減少戶外活動與費力運動，外出請戴口罩。兒童、長者及心臟、肺部疾病患者應留在室內，減少體力消耗。";
    public const string VeryUnhealthy = "一般民眾應減少戶外活動，外出務必戴口罩。兒童、長者及心臟、肺部疾病患者應留在室內，避免體力消耗。";
    public const string Hazardous = "一般民眾應避免戶外活動，室內請關閉門窗，必要外出請戴口罩。兒童、長者及心臟、肺部疾病患者應留在室內，避免體力消耗。";

    /// <summary>
    /// HomeEmptyState compares the label with this exact text to tell that no advice has replaced
    /// it, so the label must start with it.
    /// </summary>
    public const string WaitingText = "讀取空氣品質後，這裡會顯示給一般民眾與敏感族群的建議。";

    public static HomeHealth Build(Screen screen, Element container, Label aqiLabel)
    {
        HomeGaugePanels.AddCard(container);
        HomeGaugePanels.AddHeading(container, "HealthTitle", "健康建議", "");
        var image = container.Add(new Image("HealthImage", PresentationArtwork.HealthOutdoors));
        image.Place(new Vector2(0, 0), new Vector2(40 + 110, 40 + 110), new Vector2(220, 220));
        var text = container.Add(new Label("HealthText", WaitingText)
        {
            FontSize = 36,
            Color = Palette.Text,
            Alignment = TextAnchor.MiddleLeft,
        });
        text.AnchorMin = new Vector2(0, 0);
        text.AnchorMax = new Vector2(1, 1);
        text.Pivot = new Vector2(0.5f, 0.5f);
        // With stretched anchors the size is relative to the container: 340 narrower and 130
        // lower. Together with the offset (130, -35) this leaves 300 on the left for the picture,
        // 40 right, 100 above for the heading and 30 below.
        text.SizeDelta = new Vector2(-(300 + 40), -(100 + 30));
        text.AnchoredPosition = new Vector2((300 - 40) / 2f, (30 - 100) / 2f);
        // The texts must go in by rising AQI band: 120 shows str3 with the outdoor picture, 160
        // shows str4 with the indoor one.
        return screen.Add(new HomeHealth
        {
            AQI = aqiLabel,
            image = image,
            text = text,
            img_Resources_place1 = PresentationArtwork.HealthOutdoors,
            img_Resources_place2 = PresentationArtwork.HealthIndoors,
            str1 = Good,
            str2 = Moderate,
            str3 = UnhealthyForSensitive,
            str4 = Unhealthy,
            str5 = VeryUnhealthy,
            str6 = Hazardous,
        });
    }
}
