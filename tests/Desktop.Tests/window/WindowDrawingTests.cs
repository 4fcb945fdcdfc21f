/*
 * Checks what the game really draws: each test writes a small scene, runs the game on it as a
 * child process and examines the pixels of the last frame. The scenes use pure colours, so that
 * objects can be found by colour and then judged by count, position and brightness. The tests
 * cover mesh placement and lighting, face culling, text, shadows, merged groups and lamps. Limits
 * are kept loose, so that they do not depend on exact shades.
 */
namespace CradleCity.Desktop.Tests.Window;

[Collection(WindowCollection.Name)]
public class WindowDrawingTests
{
    private const string Camera = """{ "name": "Cam", "position": [0, 0, 0], "components": [ { "type": "Camera" } ] }""";
    private const string Light = """{ "name": "Light", "components": [ { "type": "WorldLighting" } ] }""";

    /// <summary>
    /// Only the ratio of channels matters: a red face in shade still counts from 41 upward, while
    /// white, grey and sky pixels fail on their other channels.
    /// </summary>
    private static bool IsRed((byte r, byte g, byte b) p) => p.r > 40 && p.g < 40 && p.b < 40;
    private static bool IsGreen((byte r, byte g, byte b) p) => p.g > 40 && p.r < 40 && p.b < 40;
    /// <summary>
    /// The weights add up to 1000, so the result stays within 0 to 255 in integer arithmetic.
    /// </summary>
    private static int Luminance((byte r, byte g, byte b) p) => (p.r * 299 + p.g * 587 + p.b * 114) / 1000;

    [WindowFact]
    public void ACubeAtPlusXShowsOnTheRightHalfLitUnevenly()
    {
        using var run = new GameRun($$"""
            { "objects": [ {{Camera}}, {{Light}},
              { "name": "Cube", "position": [2, 0, 6], "components": [ { "type": "MeshRenderer", "shape": "Box", "color": "#ff0000" } ] } ] }
            """);
        var shot = run.Screenshot();

        int left = 0, right = 0, darkest = 255, brightest = 0;
        for (var y = 0; y < shot.Height; y++)
            for (var x = 0; x < shot.Width; x++)
            {
                var p = shot[x, y];
                if (!IsRed(p)) continue;
                if (x < shot.Width / 2) left++; else right++;
                darkest = Math.Min(darkest, p.r);
                brightest = Math.Max(brightest, p.r);
            }
        // The box is centred 2 to the right and is one unit wide, so it spans x = 1.5 to 2.5 and
        // no part of it may cross the middle of the picture.
        Assert.Equal(0, left);
        Assert.True(right > 2000, $"only {right} red pixels on the right half");
        // the face toward the camera and the side face meet the sun at different angles
        Assert.True(brightest - darkest > 60, $"the cube is one flat shade ({darkest}..{brightest})");
        var corner = shot[5, 5];
        Assert.True(corner.b > corner.r, $"the background is not the sky: {corner}");
    }

    [WindowFact]
    public void FacesAreSeenFromOutsideOnly()
    {
        // from inside a red room only its outside would show, and that faces away: the green cube beyond it is visible
        using var run = new GameRun($$"""
            { "objects": [ {{Camera}}, {{Light}},
              { "name": "Room", "scale": [20, 20, 20], "components": [ { "type": "MeshRenderer", "shape": "Box", "color": "#ff0000" } ] },
              { "name": "Beyond", "position": [0, 0, 16], "scale": [4, 4, 4], "components": [ { "type": "MeshRenderer", "shape": "Box", "color": "#00ff00" } ] } ] }
            """);
        var shot = run.Screenshot();

        int red = 0, green = 0;
        for (var y = 0; y < shot.Height; y++)
            for (var x = 0; x < shot.Width; x++)
            {
                if (IsRed(shot[x, y])) red++;
                if (IsGreen(shot[x, y])) green++;
            }
        // A single red pixel would mean that an inner wall was drawn. The room reaches 10 units
        // from the camera and the green cube starts at 14, so a drawn wall would also hide the
        // cube.
        Assert.Equal(0, red);
        Assert.True(green > 2000, $"only {green} green pixels");
        Assert.True(IsGreen(shot[shot.Width / 2, shot.Height / 2]));
    }

    [WindowFact]
    public void LargeDarkTextIsDrawnCentredOnALightPanel()
    {
        using var run = new GameRun("""
            { "objects": [
              { "name": "UI", "components": [ { "type": "Canvas" } ], "children": [
                { "name": "Panel", "components": [
                    { "type": "RectLayout", "anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [0, 0] },
                    { "type": "Image", "color": "#ffffff" } ],
                  "children": [
                    { "name": "Label", "components": [
                        { "type": "RectLayout", "anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [0, 0] },
                        { "type": "TextLabel", "text": "HELLO", "fontSize": 200, "color": "#000000", "alignment": "Center" } ] } ] } ] } ] }
            """);
        var shot = run.Screenshot();

        int dark = 0, outsideDark = 0;
        long sumX = 0, sumY = 0;
        for (var y = 0; y < shot.Height; y++)
            for (var x = 0; x < shot.Width; x++)
            {
                var l = Luminance(shot[x, y]);
                // Black text on white leaves blended pixels at the edges of the strokes; only
                // those clearly on the dark side are counted.
                if (l >= 80) continue;
                dark++;
                sumX += x;
                sumY += y;
                // The text has to stay in the middle half of the height and the middle two thirds
                // of the width.
                if (y < shot.Height / 4 || y > shot.Height * 3 / 4 || x < shot.Width / 6 || x > shot.Width * 5 / 6) outsideDark++;
            }
        // Comes before the averages below, which divide by dark.
        Assert.True(dark > 3000, $"only {dark} dark pixels: no readable text");
        Assert.Equal(0, outsideDark);
        // strokes of a 200-unit "HELLO" cover a good part of its box, not all of it
        Assert.InRange(sumX / dark, shot.Width / 2 - 40, shot.Width / 2 + 40);
        Assert.InRange(sumY / dark, shot.Height / 2 - 40, shot.Height / 2 + 40);
        Assert.True(Luminance(shot[20, 20]) > 240 && Luminance(shot[shot.Width - 20, shot.Height - 20]) > 240, "the panel is not light");
    }

    [WindowFact]
    public void APillarOnMergedGroundCastsItsShadowAwayFromTheSunWhetherItMovesOrNotOrIsPartOfAGroup()
    {
        // looking straight down; the sun shines toward +x, so the pillar's shadow lies on the right of it. Merged
        // into the static geometry, its shadow comes from the kept map drawn on the first frame only
        const string pillar = """{ "name": "Pillar", "position": [0, 2, 4], "scale": [1, 4, 1], "components": [ { "type": "MeshRenderer", "shape": "Box", "color": "#ff0000" } ] }""";
        const string grouped = $$"""{ "name": "Group", "components": [ { "type": "MeshGroup" } ], "children": [ {{pillar}} ] }""";
        // Three ways to place the same pillar: on its own, inside the static geometry, and inside
        // a mesh group. The scene text looks at inGroup only when merged is false.
        foreach (var (merged, inGroup) in new[] { (false, false), (true, false), (false, true) })
        {
            // Declared inside the loop, so each case has its own folder, deleted before the next
            // case starts.
            using var run = new GameRun($$"""
                { "objects": [
                  { "name": "Cam", "position": [0, 15, 4], "rotation": [90, 0, 0], "components": [ { "type": "Camera" } ] },
                  { "name": "Light", "components": [ { "type": "WorldLighting", "sunDirection": [1, -1, 0] } ] },
                  { "name": "Static", "components": [ { "type": "StaticGeometry" } ], "children": [
                    { "name": "Ground", "position": [0, -0.5, 4], "scale": [30, 1, 30],
                      "components": [ { "type": "MeshRenderer", "shape": "Box", "color": "#b0b0b0", "material": "Paving" } ] }{{(merged ? ", " + pillar : "")}} ] }
                  {{(merged ? "" : ", " + (inGroup ? grouped : pillar))}} ] }
                """);
            var shot = run.Screenshot();

            // Mean brightness of a 13×13 square (169 pixels) around a point, which evens out the
            // pattern of the ground's material.
            int Patch(int cx, int cy)
            {
                var sum = 0;
                for (var y = -6; y <= 6; y++)
                    for (var x = -6; x <= 6; x++) sum += Luminance(shot[cx + x, cy + y]);
                return sum / 169;
            }
            // 2.5 m either side of the pillar, at the camera's 15 m and 60° field of view
            var offset = (int)(2.5f / (15f * MathF.Tan(MathF.PI / 6f)) * shot.Height / 2f);
            var sunSide = Patch(shot.Width / 2 - offset, shot.Height / 2);
            var shadowSide = Patch(shot.Width / 2 + offset, shot.Height / 2);
            // Both patches lie on the same ground at the same distance from the centre, so only
            // the shadow can make one a quarter darker than the other.
            Assert.True(shadowSide < sunSide * 0.75f, $"merged {merged}, in a group {inGroup}: no shadow: ground {sunSide} on the sun side, {shadowSide} on the far side");
        }
    }

    [WindowFact]
    public void AGroupsPartsAreDrawnInTheirColoursWhereTheyAreThisFrame()
    {
        // both boxes are merged into one mesh on the first frame; the red one then falls 3 m onto the ground
        using var run = new GameRun($$"""
            { "objects": [ {{Camera}}, {{Light}},
              { "name": "Ground", "position": [0, -1, 8], "scale": [12, 1, 6], "components": [ { "type": "BoxCollider" } ] },
              { "name": "Group", "position": [0, 0, 8], "components": [ { "type": "MeshGroup" } ], "children": [
                { "name": "Still", "position": [2, 0, 0], "components": [ { "type": "MeshRenderer", "shape": "Box", "color": "#00ff00" } ] },
                { "name": "Falling", "position": [-2, 3, 0], "components": [
                    { "type": "MeshRenderer", "shape": "Box", "color": "#ff0000" }, { "type": "BoxCollider" }, { "type": "Rigidbody" } ] } ] } ] }
            """);
        // Started directly because GameRun.Screenshot runs only 5 frames, about 0.08 s, which
        // would catch the box still in the air. 90 frames give 1.5 s, and a 3 m fall takes about
        // 0.8 s at ordinary gravity.
        var result = GameProcess.Run(run.Arguments(frames: 90));
        Assert.True(result.ExitCode == 0, result.ToString());
        var shot = PngImage.Load(run.ScreenshotPath);

        long redX = 0, redY = 0, greenX = 0, greenY = 0;
        int red = 0, green = 0;
        for (var y = 0; y < shot.Height; y++)
            for (var x = 0; x < shot.Width; x++)
            {
                var p = shot[x, y];
                if (IsRed(p)) { red++; redX += x; redY += y; }
                if (IsGreen(p)) { green++; greenX += x; greenY += y; }
            }
        // Makes sure both boxes are seen before their mean positions are worked out, which also
        // keeps the divisions below from dividing by zero.
        Assert.True(red > 1000 && green > 1000, $"{red} red and {green} green pixels");
        Assert.True(redX / red < shot.Width / 2 && greenX / green > shot.Width / 2, "the boxes are not on their sides");
        // landed beside the green box, not drawn where it was when the group was merged
        Assert.InRange(redY / red - greenY / green, -20, 20);
    }

    [WindowFact]
    public void ALampShowsItsOwnColourOnTheFacesTheSunDoesNotReach()
    {
        // the sun shines toward the camera from behind the boxes: the faces seen get sky light only; the lamp on the right ignores that
        using var run = new GameRun($$"""
            { "objects": [ {{Camera}},
              { "name": "Light", "components": [ { "type": "WorldLighting", "sunDirection": [0, -0.5, -1] } ] },
              { "name": "Paint", "position": [-1.5, 0, 6], "components": [ { "type": "MeshRenderer", "shape": "Box", "color": "#ff0000" } ] },
              { "name": "Lamp", "position": [1.5, 0, 6], "components": [ { "type": "MeshRenderer", "shape": "Box", "color": "#ff0000", "material": "Lamp" } ] } ] }
            """);
        var shot = run.Screenshot();

        int paint = 0, lamp = 0, paintSum = 0, lampDarkest = 255;
        for (var y = 0; y < shot.Height; y++)
            for (var x = 0; x < shot.Width; x++)
            {
                var p = shot[x, y];
                if (!IsRed(p)) continue;
                // The painted box is judged by its average and the lamp by its darkest pixel, so
                // one shaded spot on the lamp is enough to fail the test.
                if (x < shot.Width / 2) { paint++; paintSum += p.r; }
                else { lamp++; lampDarkest = Math.Min(lampDarkest, p.r); }
            }
        Assert.True(paint > 2000 && lamp > 2000, $"the boxes are not both seen ({paint}, {lamp} red pixels)");
        Assert.True(lampDarkest > 235, $"the lamp is shaded: its darkest pixel {lampDarkest}");
        // The same red on an ordinary material has to come out darker; otherwise a bright lamp
        // would prove nothing about its material.
        Assert.True(paintSum / paint < 200, $"the painted box is as bright as a lamp: {paintSum / paint}");
    }
}
