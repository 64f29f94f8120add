/*
 * Checks that copies instantiated from one tile template are independent: a click reaches only the
 * listener of the copy that was hit, and a label edit does not write back to the template. The
 * driver comes first, then the canvas, then the copies under it, each with its own name so that
 * the click can find it by path.
 */
using System.Numerics;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.UI;

namespace Flinkit.Engine.Tests.UI;

public class TemplateCopyTests
{
    static SceneObject TileTemplate()
    {
        var template = SceneObject.CreateTemplate("Tile");
        var rect = template.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(300, 120);
        template.AddComponent<Image>();
        template.AddComponent<Button>();
        var label = new SceneObject("Label", template);
        label.AddComponent<RectTransform>().Stretch();
        label.AddComponent<Text>().Value = "Template";
        return template;
    }

    [Fact]
    public void Copies_of_a_tile_click_and_show_text_each_on_their_own()
    {
        var driver = new UIDriver();
        var canvas = Canvas.Create();
        var template = TileTemplate();
        int templateClicks = 0;
        // Added before copying, so a listener carried over into a copy would show up as a template
        // click.
        template.GetComponent<Button>()!.OnClick.AddListener(() => templateClicks++);
        var clicks = new int[2];
        for (int i = 0; i < 2; i++)
        {
            var copy = SceneObject.Instantiate(template, canvas.SceneObject);
            copy.Name = $"Tile{i}";
            copy.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(0, 300 - i * 600);
            // Each listener needs its own variable; capturing i would leave both with 2, past the
            // end of clicks.
            int index = i;
            copy.GetComponent<Button>()!.OnClick.AddListener(() => clicks[index]++);
            copy.FindChild("Label")!.GetComponent<Text>()!.Value = $"Pack {i}";
        }

        driver.Click("Canvas/Tile1");

        Assert.Equal(new[] { 0, 1 }, clicks);
        Assert.Equal(0, templateClicks);
        Assert.Equal(1, template.GetComponent<Button>()!.OnClick.ListenerCount);
        Assert.Contains("Pack 0", driver.DrawnTexts);
        Assert.Contains("Pack 1", driver.DrawnTexts);
        Assert.Equal("Template", template.FindChild("Label")!.GetComponent<Text>()!.Value);
    }
}
