/*
 * Builds two scenes entirely from code, with meshes generated on the spot and every object made
 * through its constructor. Register stores both builders under their scene names, and a builder
 * does its work only when its callback is invoked. Static scenery goes through the Static helper,
 * while objects that move get a plain MeshRenderer plus a Spin or Drive component that updates
 * them from the frame time. The street's minimap joins three parts: a second camera writes to a
 * texture, MinimapOverlay holds that camera, and MinimapRect says where the picture goes.
 */
using System.Numerics;

namespace Lifeline.Tools.Scenes;

/// <summary>
/// Small scenes that show the renderer at work: a lit street corner with a minimap, and a city block
/// grid for measuring draw cost. Used by the window tests and the render benchmark.
/// </summary>
public static class DemoScene
{
    /// <summary>
    /// These two strings are the keys under which Register files the builders, so a caller has to
    /// ask for a scene by the same constant.
    /// </summary>
    public const string Name = "RenderDemo";
    public const string CityName = "RenderCity";

    /// <summary>Pure colours the window check looks for: red stands at +X, blue at -X.</summary>
    public static readonly Color RightMarker = new(1f, 0f, 0f);
    public static readonly Color LeftMarker = new(0f, 0f, 1f);
    /// <summary>Where the minimap is drawn on screen (top-right corner).</summary>
    public static PixelRect MinimapRect(int screenWidth) => new(screenWidth - 220, 20, 200, 200);

    /// <summary>
    /// Nothing is built here: the lambdas ignore their argument and run later. The city is fixed at
    /// 300 buildings and 30 vehicles, which gives a grid of 18 by 18 cells with the last ones left
    /// empty.
    /// </summary>
    public static void Register(World world)
    {
        world.Scenes.Register(Name, _ => BuildStreet());
        world.Scenes.Register(CityName, _ => BuildCity(300, 30));
    }

    /// <summary>A camera looking along +Z over lit ground, coloured boxes, a building, a label and a button.</summary>
    public static void BuildStreet()
    {
        var camGo = new GameObject("Main Camera", "MainCamera");
        camGo.transform.position = new Vector3(0, 3.5f, -8);
        camGo.transform.rotation = MathUtil.FromEuler(12, 0, 0);
        camGo.AddComponent<Camera>().depth = 0;

        Static("Ground", new MeshBuilder().Plane(Vector3.Zero, new Vector2(400, 400), new Color(0.36f, 0.5f, 0.3f)).Build("ground"));
        // Road and dashes sit 0.01 above the ground plane, because surfaces at the same height
        // would flicker against each other. The plane is centred at z 40 and 120 long, so it spans
        // -20 to 100, the same ends the dashes use.
        var road = new MeshBuilder()
            .Plane(new Vector3(0, 0.01f, 40), new Vector2(8, 120), new Color(0.25f, 0.25f, 0.27f))
            .Dashes(new Vector3(0, 0.01f, -20), new Vector3(0, 0.01f, 100), 0.25f, 3f, 3f, new Color(0.95f, 0.95f, 0.9f));
        Static("Road", road.Build("road"));

        var building = new MeshBuilder().Box(new Vector3(0, 6, 0), new Vector3(10, 12, 10), new Color(0.75f, 0.7f, 0.6f)).BeginDetail();
        // Windows takes the same centre and size as the Box above, which is what puts the panes on
        // its walls; change them together. Only the -X and -Z walls get windows, as those face the
        // camera once the building stands at (14, 0, 30).
        building.Windows(new Vector3(0, 6, 0), new Vector3(10, 12, 10), -Vector3.UnitX, 4, 5, new Color(0.2f, 0.3f, 0.45f));
        building.Windows(new Vector3(0, 6, 0), new Vector3(10, 12, 10), -Vector3.UnitZ, 4, 5, new Color(0.2f, 0.3f, 0.45f));
        Static("Building", building.Build("building")).transform.position = new Vector3(14, 0, 30);

        var marker = new GameObject("RightMarker");
        marker.transform.position = new Vector3(4, 1, 6);
        var mr = marker.AddComponent<MeshRenderer>();
        // The box is white so that the tint alone gives the colour, and unlit keeps the lighting
        // from shifting it away from the pure value. LeftMarker reuses this mesh at the mirrored
        // x, so a flipped picture would show red and blue on swapped sides.
        mr.mesh = new MeshBuilder().Box(Vector3.Zero, new Vector3(1.6f, 2, 1.6f), Color.White).Build("marker");
        mr.tint = RightMarker;
        mr.unlit = true;

        var left = new GameObject("LeftMarker");
        left.transform.position = new Vector3(-4, 1, 6);
        var lr = left.AddComponent<MeshRenderer>();
        lr.mesh = mr.mesh;
        lr.tint = LeftMarker;
        lr.unlit = true;

        var spinner = new GameObject("Spinner");
        spinner.transform.position = new Vector3(0, 1.2f, 14);
        var sr = spinner.AddComponent<MeshRenderer>();
        sr.mesh = new MeshBuilder()
            .Box(Vector3.Zero, new Vector3(2, 1, 4), new Color(0.95f, 0.95f, 0.95f))
            .Wedge(new Vector3(0, 0.9f, 1.2f), new Vector3(1.8f, 0.8f, 1.2f), new Color(0.3f, 0.5f, 0.8f))
            .Cylinder(new Vector3(0, 1.5f, -0.5f), 0.25f, 0.3f, new Color(1f, 0.2f, 0.2f))
            .Build("van");
        spinner.AddComponent<Spin>();

        var ball = new GameObject("Ball");
        ball.transform.position = new Vector3(-3, 0.8f, 18);
        ball.AddComponent<MeshRenderer>().mesh = new MeshBuilder().Sphere(Vector3.Zero, 0.8f, new Color(0.95f, 0.75f, 0.2f)).Build("ball");

        var lamp = new GameObject("Lamp");
        lamp.transform.position = new Vector3(2, 2, 12);
        var light = lamp.AddComponent<Light>();
        light.color = new Color(1f, 0.8f, 0.4f);
        // A range of 8 takes in the spinner, about 2.9 away, and just reaches the ball's centre,
        // about 7.9 away. Moving either object or the lamp can leave the ball unlit by it.
        light.range = 8;

        // The minimap: an orthographic camera looking straight down into a texture.
        var mapGo = new GameObject("MinimapCamera");
        mapGo.transform.position = new Vector3(0, 80, 20);
        mapGo.transform.rotation = MathUtil.FromEuler(90, 0, 0);
        var map = mapGo.AddComponent<Camera>();
        map.orthographic = true;
        map.orthographicSize = 30;
        map.depth = -1;
        // The texture is square like the 200 by 200 rectangle it is drawn into, so the map is
        // scaled but not stretched.
        map.targetTexture = new RenderTexture(256, 256);
        mapGo.AddComponent<MinimapOverlay>().map = map;

        var canvasGo = new GameObject("Canvas");
        canvasGo.AddComponent<Canvas>();
        var label = new GameObject("Label", parent: canvasGo.transform);
        var lrt = label.AddComponent<RectTransform>();
        // Equal anchors pin the label to one point, the middle of the bottom edge, and the offset
        // of 40 lifts it from there. The button hangs from the top edge instead, hence its
        // negative offset.
        lrt.anchorMin = lrt.anchorMax = new Vector2(0.5f, 0f);
        lrt.anchoredPosition = new Vector2(0, 40);
        lrt.sizeDelta = new Vector2(600, 60);
        label.AddComponent<Text>().text = "Lifeline";
        var button = new GameObject("Button", parent: canvasGo.transform);
        var brt = button.AddComponent<RectTransform>();
        brt.anchorMin = brt.anchorMax = new Vector2(0.5f, 1f);
        brt.anchoredPosition = new Vector2(0, -60);
        brt.sizeDelta = new Vector2(240, 64);
        button.AddComponent<Image>().color = new Color(0.85f, 0.2f, 0.2f);
        button.AddComponent<Button>();
        var caption = new GameObject("Text", parent: button.transform);
        caption.AddComponent<RectTransform>();
        caption.AddComponent<Text>().text = "Start";
    }

    /// <summary>
    /// A grid of static buildings (about 200 triangles each) with windows, streets with markings, and
    /// moving vehicles: the benchmark's city.
    /// </summary>
    public static void BuildCity(int buildings, int vehicles, int seed = 7)
    {
        // One seeded generator feeds every random value, so equal arguments give the same city on
        // each run. Adding, removing or reordering a draw changes everything drawn after it.
        var rng = new System.Random(seed);
        var camGo = new GameObject("Main Camera", "MainCamera");
        camGo.transform.position = new Vector3(-20, 45, -40);
        camGo.transform.rotation = MathUtil.FromEuler(25, 40, 0);
        camGo.AddComponent<Camera>();

        // The smallest square grid that holds all buildings: 300 has a root of about 17.3, so side
        // is 18 and extent 540. The minimum of 1 keeps the vehicles' modulo by side from dividing
        // by zero when there are no buildings.
        int side = (int)MathF.Ceiling(MathF.Sqrt(Math.Max(1, buildings)));
        const float pitch = 30f;
        float extent = side * pitch;
        var ground = new MeshBuilder().Plane(new Vector3(extent / 2, 0, extent / 2), new Vector2(extent + 200, extent + 200), new Color(0.3f, 0.32f, 0.3f));
        // Running to side inclusive gives one more line than there are cells, so the last row and
        // column also have a street on their far side.
        for (int i = 0; i <= side; i++)
        {
            float at = i * pitch - 5;
            ground.Dashes(new Vector3(at, 0, -5), new Vector3(at, 0, extent), 0.2f, 3, 3, new Color(0.95f, 0.9f, 0.6f));
            ground.Dashes(new Vector3(-5, 0, at), new Vector3(extent, 0, at), 0.2f, 3, 3, new Color(0.95f, 0.9f, 0.6f));
        }
        Static("Ground", ground.Build("ground"));

        var windowColor = new Color(0.25f, 0.35f, 0.5f);
        for (int i = 0; i < buildings; i++)
        {
            // Cells fill along X first: with side 18, building 20 gets gx 2 and gz 1 and stands at
            // (70, 0, 40). Footprints stay under 22 wide, so a building centred at 10 keeps 4
            // units clear of the street lines at -5 and 25.
            int gx = i % side, gz = i / side;
            float height = 8 + (float)rng.NextDouble() * 30;
            var size = new Vector3(16 + (float)rng.NextDouble() * 6, height, 16 + (float)rng.NextDouble() * 6);
            var c = new Color(0.55f + (float)rng.NextDouble() * 0.35f, 0.5f + (float)rng.NextDouble() * 0.3f, 0.45f + (float)rng.NextDouble() * 0.3f);
            var b = new MeshBuilder().Box(new Vector3(0, height / 2, 0), size, c)
                .Box(new Vector3(0, height + 0.6f, 0), new Vector3(size.X * 0.4f, 1.2f, size.Z * 0.4f), MeshBuilder.Shade(c, 0.8f));
            b.BeginDetail();
            // One row per 4 units of height, which for heights of 8 to 38 means 2 to 9 rows. The
            // floor of 1 matters only if buildings are made lower than 4.
            int rows = Math.Max(1, (int)(height / 4));
            var center = new Vector3(0, height / 2, 0);
            b.Windows(center, size, Vector3.UnitX, 4, rows, windowColor)
             .Windows(center, size, -Vector3.UnitX, 4, rows, windowColor)
             .Windows(center, size, Vector3.UnitZ, 4, rows, windowColor)
             .Windows(center, size, -Vector3.UnitZ, 4, rows, windowColor);
            Static("Building" + i, b.Build("building")).transform.position = new Vector3(gx * pitch + 10, 0, gz * pitch + 10);
        }

        // All vehicles share this one mesh and differ only by tint. The quarter turn about Z lays
        // each wheel's axis across the vehicle.
        var vanMesh = new MeshBuilder()
            .Box(new Vector3(0, 0.9f, 0), new Vector3(2, 1.4f, 4.5f), new Color(0.95f, 0.95f, 0.95f))
            .Wedge(new Vector3(0, 1.9f, 1.3f), new Vector3(1.9f, 0.6f, 1.2f), new Color(0.3f, 0.5f, 0.8f))
            .Cylinder(new Vector3(-1, 0.4f, 1.4f), 0.4f, 0.3f, Color.Black, 10, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2))
            .Cylinder(new Vector3(1, 0.4f, 1.4f), 0.4f, 0.3f, Color.Black, 10, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2))
            .Cylinder(new Vector3(-1, 0.4f, -1.4f), 0.4f, 0.3f, Color.Black, 10, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2))
            .Cylinder(new Vector3(1, 0.4f, -1.4f), 0.4f, 0.3f, Color.Black, 10, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2))
            .Build("vehicle");
        for (int i = 0; i < vehicles; i++)
        {
            var v = new GameObject("Vehicle" + i);
            // Vehicles are dealt to the streets in turn, 1.5 beside the dashed line: with side 18,
            // vehicle 20 drives at x 56.5 next to the line at 55.
            float lane = (i % side) * pitch - 5 + 1.5f;
            v.transform.position = new Vector3(lane, 0, (float)rng.NextDouble() * extent);
            var r = v.AddComponent<MeshRenderer>();
            r.mesh = vanMesh;
            r.tint = new Color(0.6f + (float)rng.NextDouble() * 0.4f, 0.6f + (float)rng.NextDouble() * 0.4f, 0.6f + (float)rng.NextDouble() * 0.4f);
            var d = v.AddComponent<Drive>();
            // The wrap length equals the range of the random start, so vehicles loop over the
            // whole grid.
            d.length = extent;
            d.speed = 6 + (float)rng.NextDouble() * 8;
        }
    }

    /// <summary>
    /// Returns the object so the caller can place it straight after; once the scene is built,
    /// nothing here moves a static object again.
    /// </summary>
    private static GameObject Static(string name, Mesh mesh)
    {
        var go = new GameObject(name);
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.isStatic = true;
        return go;
    }

    /// <summary>Turns its object slowly about the vertical axis.</summary>
    public sealed class Spin : Component
    {
        public float degreesPerSecond = 45;
        /// <summary>
        /// Scaling by the frame time makes the speed independent of frame rate; at 45 degrees a
        /// second a full turn takes 8 seconds.
        /// </summary>
        protected override void Update() => transform.Rotate(new Vector3(0, degreesPerSecond * Time.deltaTime, 0));
    }

    /// <summary>Drives along +Z and wraps round at the end of the street.</summary>
    public sealed class Drive : Component
    {
        public float speed = 10, length = 100;
        protected override void Update()
        {
            var p = transform.position;
            p.Z += speed * Time.deltaTime;
            // Subtracting the length keeps the overshoot, so 540.2 on a 540 street becomes 0.2 and
            // spacing holds. It happens once per update, so a single step must stay shorter than
            // the length.
            if (p.Z > length) p.Z -= length;
            transform.position = p;
        }
    }

    /// <summary>Shows the minimap camera's picture in the top-right corner.</summary>
    public sealed class MinimapOverlay : Component
    {
        public Camera? map;
        protected override void OnGUI()
        {
            // Draws nothing while the camera or its texture is missing. The rectangle is worked
            // out from the current width on each call, so the map stays 20 from the right edge
            // after a resize.
            if (map?.targetTexture != null) Gui.DrawTexture(MinimapRect(Screen.width), map.targetTexture.Sprite);
        }
    }
}
