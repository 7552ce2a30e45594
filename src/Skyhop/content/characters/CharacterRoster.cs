/*
 * Holds the playable characters as data plus the code that models them: each row of the roster is
 * paired by index with a static method that assembles the figure from cubes and spheres. A
 * template only stores its builder, which needs an engine to run, so creating the templates builds
 * no model. When a builder runs, VoxelModel.Begin makes the root and copies the roster row onto
 * its Character component, then chained calls hang the coloured parts below it. The roster, the
 * builder array and the row each builder asks for must agree on order.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Skyhop.Content.Characters;

/// <summary>
/// The eight characters, in roster order. The first is free; prices rise so that the second is
/// affordable after a first daily reward and a few runs, and the last only after many.
/// Models are about 1 unit tall with the pivot at the feet, facing +Z.
/// </summary>
public static class CharacterRoster
{
    /// <summary>
    /// The trailing slash is part of the key, because Register joins the name straight onto it:
    /// "Characters/" and "Frog" give "Characters/Frog".
    /// </summary>
    public const string ResourceFolder = "Characters/";

    /// <summary>
    /// The layer the selection screen's camera draws. The models' parts are on it from the start,
    /// so the carousel only has to move the roots; the player's worn copy goes back to the default layer.
    /// </summary>
    public const int SelectionLayer = 8;

    /// <summary>Names the selection layer, so the carousel finds it by its name.</summary>
    public static void DefineSelectionLayer(GameEngine engine) => engine.Layers.Define(SelectionLayer, CharacterScroller.CharacterSelectionLayer);

    /// <summary>
    /// Each Index must equal the row's position. CreateTemplates picks the builder by Index, while
    /// the builders read their row by a fixed position, so moving a row without the rest gives a
    /// character another one's name and price. Name also ends up in the resource key, so renaming
    /// an entry changes the path it is loaded by.
    /// </summary>
    public static readonly CharacterInfo[] Entries =
    [
        new(0, "Chick", 0, true),
        new(1, "Robot", 30, false),
        new(2, "Frog", 60, false),
        new(3, "Penguin", 100, false),
        new(4, "Cat", 150, false),
        new(5, "Ninja", 250, false),
        new(6, "Knight", 400, false),
        new(7, "Alien", 600, false),
    ];

    /// <summary>
    /// Same order as Entries: a row with Index 4 is built by the fifth method here, Cat. A new
    /// character needs a row, a method and a place in this array, or the lookup runs past the end.
    /// The colour fields further down are initialised after this one, which is harmless since only
    /// method references are stored here.
    /// </summary>
    private static readonly Func<GameEngine, SceneObject>[] Builders = [Chick, Robot, Frog, Penguin, Cat, Ninja, Knight, Alien];

    /// <summary>One template per character, in roster order, for <see cref="CharacterManager.characters"/>.</summary>
    public static Template[] CreateTemplates() =>
        Entries.Select(e => new Template(e.Name, Builders[e.Index])).ToArray();

    /// <summary>Registers the templates under "Characters/NAME" and returns them in roster order.</summary>
    public static Template[] Register(GameEngine engine)
    {
        // Every call makes a new set of templates, so the returned array holds the very objects
        // that are registered just below.
        var templates = CreateTemplates();
        foreach (var t in templates) engine.Resources.Register(ResourceFolder + t.Name, t);
        return templates;
    }

    private static Vector3 V(float x, float y, float z) => new(x, y, z);
    private static Color Hex(string hex) => Color.FromHex(hex);

    /// <summary>
    /// Chick, Frog and Ninja share this eye colour; the other characters with eyes pick their own,
    /// so a change here leaves those alone.
    /// </summary>
    private static readonly Color Eye = Hex("#1b1b24");
    /// <summary>
    /// Used for the frog's eyeballs and for the penguin's belly and eyes.
    /// </summary>
    private static readonly Color White = Hex("#f4f4f0");

    /// <summary>
    /// Heights are worked out from the soles at y = 0: the legs are centred at 0.06 and 0.12 tall,
    /// so they end at 0.12, where the body (0.42 less half of 0.6) begins.
    /// </summary>
    private static SceneObject Chick(GameEngine e)
    {
        var (root, m) = VoxelModel.Begin(e, Entries[0]);
        var body = Hex("#ffd23f");
        // Pair takes one centre and mirrors it, so the eye at x = 0.12 becomes "EyeL" at -0.12 and
        // "EyeR" at 0.12. The sign given for x makes no difference, and the size is that of one
        // part, not of both together.
        m.Box("Body", body, V(0, 0.42f, 0), V(0.62f, 0.6f, 0.6f))
         .Box("Head", body, V(0, 0.86f, 0.02f), V(0.46f, 0.32f, 0.44f))
         .Box("Tuft", Hex("#ffb703"), V(0, 1.06f, 0), V(0.08f, 0.1f, 0.16f))
         .Box("Beak", Hex("#fb8500"), V(0, 0.82f, 0.28f), V(0.16f, 0.1f, 0.14f))
         .Pair("Eye", Eye, V(0.12f, 0.92f, 0.23f), V(0.07f, 0.08f, 0.03f))
         .Pair("Wing", Hex("#f4c430"), V(0.34f, 0.45f, 0), V(0.08f, 0.32f, 0.36f))
         .Pair("Leg", Hex("#fb8500"), V(0.14f, 0.06f, 0.04f), V(0.08f, 0.12f, 0.16f));
        return root;
    }

    private static SceneObject Robot(GameEngine e)
    {
        var (root, m) = VoxelModel.Begin(e, Entries[1]);
        var steel = Hex("#9aa5b1");
        // Thin details have to poke out of the surface behind them or they would be hidden: the
        // body's front is at z = 0.2 and the panel reaches 0.215. The antenna tip goes through
        // Part because Box only makes lit cubes.
        m.Box("Body", steel, V(0, 0.42f, 0), V(0.56f, 0.44f, 0.4f))
         .Box("Panel", Hex("#52606d"), V(0, 0.44f, 0.205f), V(0.3f, 0.2f, 0.02f))
         .Box("Head", Hex("#cbd2d9"), V(0, 0.82f, 0), V(0.5f, 0.34f, 0.42f))
         .Pair("Eye", Hex("#22d3ee"), V(0.12f, 0.84f, 0.215f), V(0.1f, 0.07f, 0.02f))
         .Box("Antenna", steel, V(0, 1.04f, 0), V(0.04f, 0.12f, 0.04f))
         .Part("AntennaTip", PrimitiveMesh.Sphere, Hex("#ef4444"), V(0, 1.12f, 0), V(0.09f, 0.09f, 0.09f), lit: false)
         .Pair("Arm", steel, V(0.34f, 0.42f, 0), V(0.1f, 0.36f, 0.12f))
         .Pair("Leg", Hex("#52606d"), V(0.14f, 0.1f, 0), V(0.14f, 0.2f, 0.16f));
        return root;
    }

    private static SceneObject Frog(GameEngine e)
    {
        var (root, m) = VoxelModel.Begin(e, Entries[2]);
        var green = Hex("#4caf50");
        // The eyes are layered from back to front: the eyeball's front face is at 0.08 + 0.09 =
        // 0.17, exactly where the 0.02 deep pupil starts. Moving the eyeball forward without the
        // pupil would bury the pupil.
        m.Box("Body", green, V(0, 0.28f, 0), V(0.72f, 0.4f, 0.6f))
         .Box("Belly", Hex("#c5e1a5"), V(0, 0.24f, 0.29f), V(0.46f, 0.26f, 0.04f))
         .Box("Head", green, V(0, 0.58f, 0.04f), V(0.66f, 0.24f, 0.5f))
         .Pair("EyeBall", White, V(0.2f, 0.76f, 0.08f), V(0.18f, 0.16f, 0.18f))
         .Pair("Eye", Eye, V(0.2f, 0.77f, 0.18f), V(0.08f, 0.08f, 0.02f))
         .Box("Mouth", Hex("#2e7d32"), V(0, 0.52f, 0.295f), V(0.4f, 0.03f, 0.02f))
         .Pair("Foot", Hex("#388e3c"), V(0.3f, 0.04f, 0.12f), V(0.2f, 0.08f, 0.3f));
        return root;
    }

    private static SceneObject Penguin(GameEngine e)
    {
        var (root, m) = VoxelModel.Begin(e, Entries[3]);
        var black = Hex("#263238");
        // There is no separate head; the face sits on the upper part of the body, whose front is
        // at z = 0.24. The belly ends at y = 0.70, which is where the eyes begin.
        m.Box("Body", black, V(0, 0.46f, 0), V(0.56f, 0.76f, 0.48f))
         .Box("Belly", White, V(0, 0.42f, 0.23f), V(0.38f, 0.56f, 0.04f))
         .Pair("Eye", White, V(0.11f, 0.74f, 0.245f), V(0.08f, 0.08f, 0.02f))
         .Box("Beak", Hex("#ffa000"), V(0, 0.66f, 0.28f), V(0.12f, 0.07f, 0.1f))
         .Pair("Flipper", black, V(0.31f, 0.46f, 0), V(0.07f, 0.42f, 0.24f))
         .Pair("Foot", Hex("#ffa000"), V(0.13f, 0.03f, 0.1f), V(0.16f, 0.06f, 0.22f));
        return root;
    }

    private static SceneObject Cat(GameEngine e)
    {
        var (root, m) = VoxelModel.Begin(e, Entries[4]);
        var orange = Hex("#f4a261");
        // The body is long in z and shifted back by 0.04, so its rear face lies at -0.35. The
        // tail, centred at -0.4 and 0.1 deep, just touches that face; changing the body's length
        // or offset means moving the tail too.
        m.Box("Body", orange, V(0, 0.36f, -0.04f), V(0.46f, 0.38f, 0.62f))
         .Box("Head", orange, V(0, 0.74f, 0.14f), V(0.5f, 0.38f, 0.42f))
         .Pair("Ear", Hex("#e76f51"), V(0.16f, 0.98f, 0.14f), V(0.12f, 0.14f, 0.08f))
         .Pair("Eye", Hex("#2a9d8f"), V(0.11f, 0.78f, 0.355f), V(0.08f, 0.08f, 0.02f))
         .Box("Nose", Hex("#e76f51"), V(0, 0.7f, 0.36f), V(0.07f, 0.05f, 0.03f))
         .Box("Tail", Hex("#e76f51"), V(0, 0.62f, -0.4f), V(0.1f, 0.5f, 0.1f))
         .Pair("Leg", orange, V(0.15f, 0.09f, 0.1f), V(0.12f, 0.18f, 0.12f));
        return root;
    }

    private static SceneObject Ninja(GameEngine e)
    {
        var (root, m) = VoxelModel.Begin(e, Entries[5]);
        var cloth = Hex("#2b2d42");
        // Belt and band are 0.02 wider and deeper than the body and head they wrap, so they show
        // by 0.01 on each side. The face is stacked in steps of 0.01: head front at 0.19, skin at
        // 0.20, eyes at 0.21.
        m.Box("Body", cloth, V(0, 0.42f, 0), V(0.46f, 0.46f, 0.34f))
         .Box("Belt", Hex("#8d99ae"), V(0, 0.3f, 0), V(0.48f, 0.06f, 0.36f))
         .Box("Head", cloth, V(0, 0.84f, 0), V(0.42f, 0.38f, 0.38f))
         .Box("Face", Hex("#f1c9a5"), V(0, 0.86f, 0.19f), V(0.32f, 0.1f, 0.02f))
         .Pair("Eye", Eye, V(0.08f, 0.86f, 0.205f), V(0.06f, 0.05f, 0.01f))
         .Box("Band", Hex("#d62828"), V(0, 0.98f, 0), V(0.44f, 0.06f, 0.4f))
         .Box("BandTail", Hex("#d62828"), V(0.08f, 0.9f, -0.26f), V(0.06f, 0.2f, 0.12f))
         .Pair("Arm", cloth, V(0.28f, 0.44f, 0), V(0.1f, 0.38f, 0.12f))
         .Pair("Leg", cloth, V(0.11f, 0.1f, 0), V(0.14f, 0.2f, 0.16f))
         .Box("Sword", Hex("#adb5bd"), V(-0.1f, 0.62f, -0.2f), V(0.05f, 0.7f, 0.05f));
        return root;
    }

    private static SceneObject Knight(GameEngine e)
    {
        var (root, m) = VoxelModel.Begin(e, Entries[6]);
        var silver = Hex("#ced4da");
        // The arm is a single Box, not a Pair, because the shield takes the other side. Box keeps
        // the sign of x, so the shield stays at negative x; its mark reaches x = -0.365, just
        // outside the shield's face at -0.35.
        m.Box("Body", silver, V(0, 0.42f, 0), V(0.5f, 0.46f, 0.36f))
         .Box("Tabard", Hex("#1d3557"), V(0, 0.4f, 0.185f), V(0.3f, 0.36f, 0.02f))
         .Box("Helmet", silver, V(0, 0.84f, 0), V(0.44f, 0.4f, 0.4f))
         .Box("Visor", Hex("#343a40"), V(0, 0.84f, 0.205f), V(0.3f, 0.06f, 0.02f))
         .Box("Plume", Hex("#e63946"), V(0, 1.1f, -0.04f), V(0.08f, 0.16f, 0.34f))
         .Box("Shield", Hex("#1d3557"), V(-0.32f, 0.42f, 0.06f), V(0.06f, 0.4f, 0.32f))
         .Box("ShieldMark", Hex("#ffd166"), V(-0.355f, 0.44f, 0.06f), V(0.02f, 0.14f, 0.1f))
         .Box("Arm", silver, V(0.31f, 0.44f, 0), V(0.1f, 0.36f, 0.12f))
         .Pair("Leg", Hex("#868e96"), V(0.12f, 0.1f, 0), V(0.14f, 0.2f, 0.18f));
        return root;
    }

    private static SceneObject Alien(GameEngine e)
    {
        var (root, m) = VoxelModel.Begin(e, Entries[7]);
        var skin = Hex("#9d4edd");
        // The orbs are placed one by one, since Pair can only make lit cubes. Their x of 0.16
        // repeats that of the stalks, whose tops are at 1.14, so both must be moved together.
        m.Box("Body", skin, V(0, 0.32f, 0), V(0.36f, 0.4f, 0.3f))
         .Box("Head", Hex("#c77dff"), V(0, 0.76f, 0), V(0.6f, 0.46f, 0.48f))
         .Pair("Eye", Hex("#80ffdb"), V(0.15f, 0.78f, 0.245f), V(0.16f, 0.1f, 0.02f))
         .Pair("Stalk", skin, V(0.16f, 1.06f, 0), V(0.04f, 0.16f, 0.04f))
         .Part("Orb", PrimitiveMesh.Sphere, Hex("#80ffdb"), V(-0.16f, 1.16f, 0), V(0.1f, 0.1f, 0.1f), lit: false)
         .Part("Orb2", PrimitiveMesh.Sphere, Hex("#80ffdb"), V(0.16f, 1.16f, 0), V(0.1f, 0.1f, 0.1f), lit: false)
         .Pair("Arm", skin, V(0.23f, 0.34f, 0), V(0.08f, 0.34f, 0.1f))
         .Pair("Leg", Hex("#7b2cbf"), V(0.09f, 0.07f, 0), V(0.1f, 0.14f, 0.12f));
        return root;
    }
}
