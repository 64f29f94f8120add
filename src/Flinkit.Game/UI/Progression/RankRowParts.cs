using System.Numerics;
using Flinkit.Engine.Graphics;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.UI;
using Flinkit.Game.UI.Core.Menus;

namespace Flinkit.Game.UI.Progression;

/// <summary>
/// What both rows of the trophy road carry: the road's two sliders (a long one after a badge), their handles and
/// trophy texts, and where a row's progress falls.
/// </summary>
public sealed class RankRowParts
{
    public const float Height = 260f;

    public SceneObject altBackgroundObject = null!, handleShort = null!, handleLong = null!;
    public Slider sliderShort = null!, sliderLong = null!;
    public Text progressShortText = null!, progressLongText = null!, trophyRequiredText = null!;

    public static RankRowParts Create(SceneObject face)
    {
        var left = new Vector2(0f, 0.5f);
        var parts = new RankRowParts();
        parts.altBackgroundObject = ProgressionLayout.Mark(face, "AltBackground", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1080f, Height), ProgressionLayout.AltRow, "");
        // The road runs up the left edge; a long slider spans the badge row beneath it too.
        parts.sliderShort = Road(face, "ProgressSliderShort", Height);
        parts.sliderLong = Road(face, "ProgressSliderLong", Height * 1.5f);
        parts.handleShort = Handle(parts.sliderShort, out parts.progressShortText);
        parts.handleLong = Handle(parts.sliderLong, out parts.progressLongText);
        parts.trophyRequiredText = ProgressionLayout.Caption(face, "TrophyRequired", left, new Vector2(260f, -Height / 2f + 30f), new Vector2(220f, 50f), "", 36f, MenuLayout.Gold);
        return parts;
    }

    static Slider Road(SceneObject face, string name, float length)
    {
        var slider = ProgressionLayout.Bar(face, name, new Vector2(0f, 0f), new Vector2(110f, Height - length / 2f), new Vector2(40f, length), MenuLayout.Gold);
        slider.Direction = SliderDirection.BottomToTop;
        return slider;
    }

    static SceneObject Handle(Slider slider, out Text text)
    {
        var handle = MenuLayout.Box(slider.SceneObject, "Handle", new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(150f, 60f), MenuLayout.Stop);
        handle.RaycastTarget = false;
        text = MenuLayout.Label(handle.SceneObject, "Trophies", "", 34f, Colour.White);
        return handle.SceneObject;
    }

    public void SetUp(bool _altBackground, bool _requiresLong, int _mark)
    {
        altBackgroundObject.SetActive(_altBackground);
        sliderShort.SceneObject.SetActive(!_requiresLong);
        sliderLong.SceneObject.SetActive(_requiresLong);
        trophyRequiredText.Value = _mark.ToString("N0");
    }

    /// <summary>Full once the mark is reached, empty below the previous mark, in between with the handle at the trophies.</summary>
    public void ShowProgress(int _trophies, int _mark, int _previous)
    {
        progressShortText.Value = progressLongText.Value = _trophies.ToString("N0");
        float value;
        bool handle;
        if (_trophies >= _mark) (value, handle) = (1f, false);
        else if (_trophies >= _previous) (value, handle) = (_mark > _previous ? (float)(_trophies - _previous) / (_mark - _previous) : 1f, true);
        else (value, handle) = (0f, false);
        sliderShort.Value = sliderLong.Value = value;
        handleShort.SetActive(handle);
        handleLong.SetActive(handle);
        PlaceHandle(sliderShort, handleShort, value);
        PlaceHandle(sliderLong, handleLong, value);
    }

    static void PlaceHandle(Slider slider, SceneObject handle, float value) =>
        handle.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(0f, slider.SceneObject.GetComponent<RectTransform>()!.SizeDelta.Y * value);

    /// <summary>The height, in the road's content, of the handle that shows: the short one first, else the long one.</summary>
    public bool HasActiveHandle(RectTransform _content, out float _position)
    {
        foreach (var handle in new[] { handleShort, handleLong })
        {
            if (!handle.ActiveInHierarchy) continue;
            _position = _content.CanvasToLocalPoint(handle.GetComponent<RectTransform>()!.CanvasPosition).Y - _content.Rect.Y;
            return true;
        }
        _position = 0f;
        return false;
    }
}
