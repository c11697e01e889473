/*
 * Turns a folder of JSON files into checked level records, or into messages saying why each was
 * turned down. LoadFolder lists and sorts the names, reads the bytes, and hands the text to
 * TryParse, which parses it and calls ReadLevel. From there control goes down through ReadArena
 * and ReadStep to the readers for windows, actions and zombie kinds. The first broken rule throws
 * a LevelFormatException carrying the field's path, and TryParse turns it into text, so a file
 * reports one problem at a time. The ground size must be read before the player and the steps,
 * because their points are checked against it. Nothing mutable is shared between calls.
 */
using System.Text.Json;
using Template.Scripts.Signal;

namespace WaveShooter.Content;

/// <summary>
/// Reads the level files (<c>levels/*.json</c>, in file-name order) and checks every rule of the format. A file
/// that breaks one is refused with a message naming the file and the field; no file can make the loader throw.
/// </summary>
public static class LevelLoader
{
    /// <summary>The folder the build copies the level files to, next to the game.</summary>
    public static string DefaultFolder => Path.Combine(AppContext.BaseDirectory, "levels");

    /// <summary>
    /// Nesting deeper than 32 makes the parser throw a JsonException, which TryParse reports like
    /// any other syntax error.
    /// </summary>
    private static readonly JsonDocumentOptions _options = new()
    {
        // Hand-written files: comments and a trailing comma are no reason to refuse a level.
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        MaxDepth = 32,
    };

    /// <summary>
    /// Built once for the message in ReadKind. The lower-case spellings shown there can be typed as
    /// they stand, because names are matched without regard to case.
    /// </summary>
    private static readonly string KindNames = string.Join(", ", Enum.GetNames<ZombieKind>()).ToLowerInvariant();

    /// <summary>The largest level file read, in bytes; a larger one is refused before it is parsed.</summary>
    public const int MaxFileBytes = 2 << 20;

    /// <summary>
    /// Reads every regular <c>*.json</c> file of the folder in ordinal file-name order; refused files are logged
    /// and listed in the result. Special files (named pipes, devices, folders) and files named almost like level
    /// files (<c>.JSON</c>, a space after <c>.json</c>) are skipped with a warning that names them.
    /// </summary>
    public static LevelLoadResult LoadFolder(string? folder = null)
    {
        // Only null selects the default folder; an empty string goes on to the directory listing
        // as given.
        folder ??= DefaultFolder;
        var levels = new List<LevelFile>();
        var errors = new List<string>();
        var files = new List<LevelFileEntry>();
        var skipped = new List<string>();
        string[] names;
        try
        {
            // Lists folders as well as files, so a directory called "x.json" reaches the read
            // below and is reported as skipped instead of silently passing unnoticed.
            names = Directory.GetFileSystemEntries(folder).Select(Path.GetFileName).OfType<string>().ToArray();
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or ArgumentException)
        {
            // A missing folder ends here too, since DirectoryNotFoundException is an IOException.
            // The result has no levels and one error, so Ok is false.
            errors.Add($"{folder}: the level folder cannot be read ({exception.Message})");
            Log.Error(errors[^1]);
            return new LevelLoadResult(levels, errors, files, skipped);
        }

        // Ordinal order compares character codes and does not depend on the machine's language.
        // Digits are not read as numbers: "level-10.json" comes before "level-2.json", so numbered
        // files need leading zeros. The levels, refusals and entries below all inherit this order.
        Array.Sort(names, StringComparer.Ordinal);
        foreach (var name in names)
        {
            // The exact, case-sensitive ending decides what counts as a level file.
            if (!name.EndsWith(".json", StringComparison.Ordinal))
            {
                // Near misses such as "a.JSON" or "a.json " get a message, because their author
                // probably expected them to load. Unrelated names such as "notes.txt" are passed
                // over without one.
                if (name.TrimEnd().EndsWith(".json", StringComparison.OrdinalIgnoreCase))
                    skipped.Add($"{name}: a level file's name ends in \".json\", in small letters with nothing after it");
                continue;
            }

            // The size limit goes in with the read, so an oversized file comes back as TooLarge
            // and is never parsed.
            var read = RegularFile.Read(Path.Combine(folder, name), MaxFileBytes);
            string? error = null;
            LevelFile? level = null;
            switch (read.Kind)
            {
                // The continue moves on to the next name, so a skipped entry gets neither a file
                // entry nor an error and does not by itself make Ok false.
                case RegularFileReadKind.NotRegular or RegularFileReadKind.Missing:
                    skipped.Add($"{name}: {read.Reason}");
                    continue;
                // These count as refused, not skipped: the error set here gives the file an entry
                // below and makes Ok false.
                case RegularFileReadKind.TooLarge or RegularFileReadKind.Unreadable:
                    error = $"{name}: {read.Reason}";
                    break;
                default:
                    // A failed parse leaves level null and the reason in parseError; a successful
                    // one leaves error null, which is what the code after the switch tests.
                    if (!TryParse(name, Text(read.Bytes), out level, out var parseError))
                        error = parseError;
                    break;
            }

            // Each file that gets this far adds exactly one entry, holding either a level or an
            // error, and then goes into just one of the two lists. Keep the three in step when
            // changing this.
            files.Add(new LevelFileEntry(name, error is null ? level : null, error));
            if (error is null)
                levels.Add(level!);
            else
                errors.Add(error);
        }

        // Counts files read or refused, not those skipped. A folder holding only "a.JSON"
        // therefore yields both a skip message and this error, and an empty folder never counts as
        // Ok.
        if (files.Count == 0)
            errors.Add($"{folder}: no level files (*.json) in the folder");
        foreach (var message in skipped)
            Log.Warning($"Level file skipped: {message}");
        foreach (var error in errors)
            Log.Error($"Level refused: {error}");
        return new LevelLoadResult(levels, errors, files, skipped);
    }

    // As File.ReadAllText reads it: UTF-8, a byte-order mark dropped.
    private static string Text(byte[] bytes)
    {
        // GetString would keep the mark as a leading U+FEFF character, which the JSON parser
        // rejects. For the bytes EF BB BF 7B, start is 3 and the text is "{". Malformed UTF-8 does
        // not throw here; it decodes to replacement characters.
        var start = bytes.AsSpan().StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]) ? 3 : 0;
        return System.Text.Encoding.UTF8.GetString(bytes, start, bytes.Length - start);
    }

    /// <summary>Reads one level from its text; on failure <paramref name="error"/> reads "file: field: what is wrong".</summary>
    public static bool TryParse(string fileName, string json, out LevelFile level, out string error)
    {
        // On failure level stays null despite its non-nullable type, so callers may use it only
        // when the method returns true.
        level = null!;
        error = "";
        try
        {
            // The document is disposed on return and its elements become unusable then, so the
            // level must hold only values and strings taken out of them, never a JsonElement.
            using var document = JsonDocument.Parse(json, _options);
            level = ReadLevel(fileName, document.RootElement);
            return true;
        }
        catch (JsonException exception)
        {
            error = $"{fileName}: not valid JSON (line {exception.LineNumber + 1}, position {exception.BytePositionInLine + 1}): {FirstSentence(exception.Message)}";
        }
        catch (LevelFormatException exception)
        {
            // The exception's message already begins with the field's path, so only the file name
            // is put in front.
            error = $"{fileName}: {exception.Message}";
        }
        catch (Exception exception) when (exception is InvalidOperationException or ArgumentException or FormatException or OverflowException)
        {
            // A rule the reader does not know to check yet; the file is still refused, never the game.
            error = $"{fileName}: cannot be read ({exception.Message})";
        }

        return false;
    }

    /// <summary>
    /// JsonException ends its message with its own zero-based " LineNumber: ..." tail, which would
    /// contradict the one-based position already printed. A message without that tail is kept
    /// whole.
    /// </summary>
    private static string FirstSentence(string message)
    {
        var cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        return (cut >= 0 ? message[..cut] : message).Trim();
    }

    /// <summary>
    /// Reads the fields in dependency order: night picks the default sky, the sky's horizon is the
    /// default fog colour, and the arena gives the ground that limits the player and the steps.
    /// Totals over the whole level come last, once all steps are known.
    /// </summary>
    private static LevelFile ReadLevel(string fileName, JsonElement root)
    {
        var fields = JsonFields.Of(root, "", "name", "sky", "fog", "night", "arena", "player", "steps");
        var name = fields.String("name");
        if (string.IsNullOrWhiteSpace(name))
            throw new LevelFormatException("name", "is empty; a level needs a name");
        // Measures the trimmed name because that is what gets stored; spaces around it do not
        // count towards the limit.
        if (name.Trim().Length > LevelLimits.NameLength)
            throw new LevelFormatException("name", $"is {name.Trim().Length} characters long; at most {LevelLimits.NameLength}");
        var night = fields.Bool("night", false);

        // These are starting values only. A "sky" object may replace one colour and leave the
        // other at its day or night default.
        var skyTop = night ? Palette.NightSkyTop : Palette.DuskSkyTop;
        var skyHorizon = night ? Palette.NightHorizon : Palette.DuskHorizon;
        if (fields.Has("sky"))
        {
            var sky = JsonFields.Of(fields.Required("sky", "an object"), "sky", "top", "horizon");
            skyTop = sky.Color("top", skyTop);
            skyHorizon = sky.Color("horizon", skyHorizon);
        }

        // Taken after the sky has been read, so a custom horizon also colours the fog unless the
        // fog names its own colour.
        float fogStart = 25f, fogEnd = 70f;
        var fogColor = skyHorizon;
        if (fields.Has("fog"))
        {
            var fog = JsonFields.Of(fields.Required("fog", "an object"), "fog", "start", "end", "color");
            fogStart = fog.Number("start", fogStart, min: 0f, max: LevelLimits.FarthestFog);
            fogEnd = fog.Number("end", fogEnd, max: LevelLimits.FarthestFog);
            // Compares the final values, defaults included: a file that sets only a start of 80 is
            // refused, because the end is still 70. Equal distances are refused too.
            if (!(fogEnd > fogStart))
                throw new LevelFormatException("fog.end", $"{JsonFields.Format(fogEnd)} must be beyond the start ({JsonFields.Format(fogStart)})");
            fogColor = fog.Color("color", fogColor);
        }

        // Must come before the player and the steps, which need the ground size.
        var arena = ReadArena(JsonFields.Of(fields.Required("arena", "an object with the ground and the props"), "arena", ArenaFields));
        var ground = arena.GroundSize;

        var player = JsonFields.Of(fields.Required("player", "an object { \"position\": [x, y, z], \"yaw\": degrees }"), "player", "position", "yaw");
        var start = player.Point("position");
        CheckOnGround(player.Path("position"), start, ground);
        var yaw = player.Number("yaw", 0f, min: -LevelLimits.Turn, max: LevelLimits.Turn);

        var steps = new List<LevelStep>();
        // Each item arrives with its own path, such as "steps[1]", which ReadStep extends so that
        // an error points at the exact field.
        foreach (var (item, path) in fields.Array("steps", LevelLimits.Steps, "steps", required: true))
            steps.Add(ReadStep(item, path, ground));
        if (steps.Count == 0)
            throw new LevelFormatException("steps", "is empty; a level needs at least one step");
        // The limit per step does not bound the level: four steps of 60 pass one by one, yet their
        // 240 zombies exceed the 200 allowed here. Summons count at their maximum.
        var zombies = steps.Sum(MostZombies);
        if (zombies > LevelLimits.ZombiesPerLevel)
            throw new LevelFormatException("steps", $"bring up to {zombies} zombies in all; a level brings at most {LevelLimits.ZombiesPerLevel}");
        var actions = steps.Sum(step => step.Actions.Count);
        if (actions > LevelLimits.ActionsPerLevel)
            throw new LevelFormatException("steps", $"hold {actions} actions in all; a level holds at most {LevelLimits.ActionsPerLevel}");
        // One run may drop 50 bombs and a step may hold several runs, so the sum is taken over
        // every bomber action of all steps. Four full runs reach the limit of 200 exactly and
        // pass.
        var bombs = steps.Sum(step => step.Actions.OfType<BomberRunAction>().Sum(bomber => bomber.Bombs));
        if (bombs > LevelLimits.BombsPerLevel)
            throw new LevelFormatException("steps", $"drop {bombs} bombs in all; a level drops at most {LevelLimits.BombsPerLevel}");

        return new LevelFile(fileName, name.Trim(), skyTop, skyHorizon, fogStart, fogEnd, fogColor, night, arena, start, yaw, steps);
    }

    /// <summary>
    /// Has to match the names ReadArena asks for; a new kind of prop needs its name here as well as
    /// a loop there.
    /// </summary>
    private static readonly string[] ArenaFields = ["ground", "walls", "houses", "fences", "cars", "crates", "hangingProps", "barrels", "streetLights", "deathZones", "kerbs", "lines"];

    /// <summary>
    /// Builds each list in file order with the same pattern: name the item's fields, read them with
    /// defaults and limits, then append. Cross-checks that need finished lists come at the end.
    /// </summary>
    private static LevelArena ReadArena(JsonFields arena)
    {
        var ground = arena.Pair("ground", "the ground's size [width, depth]", LevelLimits.SmallestGround, LevelLimits.LargestGround);

        var walls = new List<LevelWall>();
        foreach (var (item, path) in arena.Array("walls", LevelLimits.PropsPerList, "walls"))
        {
            var wall = JsonFields.Of(item, path, "position", "size", "yaw", "color");
            walls.Add(new LevelWall(wall.Point("position"), wall.Size3("size"), wall.Number("yaw", 0f, min: -LevelLimits.Turn, max: LevelLimits.Turn), wall.Color("color", Palette.Sidewalk)));
        }

        var houses = new List<LevelHouse>();
        foreach (var (item, path) in arena.Array("houses", LevelLimits.Houses, "houses"))
        {
            var house = JsonFields.Of(item, path, "position", "yaw", "size", "color", "windows");
            // Read ahead of the windows, since each one is checked against the walls this size
            // gives.
            var size = house.Size3("size");
            var windows = new List<HouseWindow>();
            foreach (var (windowItem, windowPath) in house.Array("windows", LevelLimits.WindowsPerHouse, "windows on a house"))
                windows.Add(ReadWindow(windowItem, windowPath, size));
            // The default colour follows the house's index and wraps round: with three colours in
            // the palette, the fourth house would get the first again. Houses with a colour of
            // their own still advance the index, so reordering houses can change the default
            // colours.
            houses.Add(new LevelHouse(house.Point("position"), house.Number("yaw", 0f, min: -LevelLimits.Turn, max: LevelLimits.Turn), size, house.Color("color", Palette.HouseWalls[houses.Count % Palette.HouseWalls.Count]), windows));
        }

        var fences = new List<LevelFence>();
        foreach (var (item, path) in arena.Array("fences", LevelLimits.PropsPerList, "fences"))
        {
            var fence = JsonFields.Of(item, path, "from", "to", "height");
            var (from, to) = Line(fence, "a fence");
            fences.Add(new LevelFence(from, to, fence.Number("height", 1.2f, min: 0f, max: LevelLimits.LargestProp, aboveMin: true)));
        }

        var cars = new List<LevelCar>();
        foreach (var (item, path) in arena.Array("cars", LevelLimits.PropsPerList, "cars"))
        {
            var car = JsonFields.Of(item, path, "position", "yaw", "color");
            // Default body colours cycle by the car's index, the same way as the house walls.
            cars.Add(new LevelCar(car.Point("position"), car.Number("yaw", 0f, min: -LevelLimits.Turn, max: LevelLimits.Turn), car.Color("color", Palette.CarBodies[cars.Count % Palette.CarBodies.Count])));
        }

        var crates = new List<LevelCrate>();
        foreach (var (item, path) in arena.Array("crates", LevelLimits.PropsPerList, "crates"))
        {
            var crate = JsonFields.Of(item, path, "position", "yaw", "size");
            crates.Add(new LevelCrate(crate.Point("position"), crate.Number("yaw", 0f, min: -LevelLimits.Turn, max: LevelLimits.Turn), crate.Number("size", 1f, min: LevelLimits.SmallestSize, max: LevelLimits.LargestProp)));
        }

        var hanging = new List<LevelHangingProp>();
        foreach (var (item, path) in arena.Array("hangingProps", LevelLimits.PropsPerList, "hanging props"))
        {
            var prop = JsonFields.Of(item, path, "position", "size", "color");
            hanging.Add(new LevelHangingProp(prop.Point("position"), prop.Pair("size", "a board size [width, height]", LevelLimits.SmallestSize, LevelLimits.LargestProp, new Vector2(1.2f, 0.6f)), prop.Color("color", Palette.Crate)));
        }

        var barrels = new List<LevelBarrel>();
        foreach (var (item, path) in arena.Array("barrels", LevelLimits.PropsPerList, "barrels"))
        {
            var barrel = JsonFields.Of(item, path, "position", "range", "damage", "force");
            barrels.Add(new LevelBarrel(barrel.Point("position"), barrel.Number("range", 4f, min: 0f, max: LevelLimits.Range, aboveMin: true), barrel.Integer("damage", 300, min: 0, max: LevelLimits.Damage), barrel.Number("force", 40f, min: 0f, max: LevelLimits.Force)));
        }

        var lights = new List<LevelStreetLight>();
        foreach (var (item, path) in arena.Array("streetLights", LevelLimits.PropsPerList, "street lights"))
        {
            var light = JsonFields.Of(item, path, "position", "yaw");
            lights.Add(new LevelStreetLight(light.Point("position"), light.Number("yaw", 0f, min: -LevelLimits.Turn, max: LevelLimits.Turn)));
        }

        var deathZones = new List<LevelDeathZone>();
        foreach (var (item, path) in arena.Array("deathZones", LevelLimits.PropsPerList, "death zones"))
        {
            var zone = JsonFields.Of(item, path, "position", "size");
            deathZones.Add(new LevelDeathZone(zone.Point("position"), zone.Size3("size")));
        }

        var kerbs = new List<LevelKerb>();
        foreach (var (item, path) in arena.Array("kerbs", LevelLimits.PropsPerList, "kerbs"))
        {
            var kerb = JsonFields.Of(item, path, "from", "to");
            var (from, to) = Line(kerb, "a kerb");
            kerbs.Add(new LevelKerb(from, to));
        }

        var lines = new List<LevelLine>();
        foreach (var (item, path) in arena.Array("lines", LevelLimits.PropsPerList, "lines"))
        {
            var line = JsonFields.Of(item, path, "from", "to", "dashed");
            var (from, to) = Line(line, "a line");
            lines.Add(new LevelLine(from, to, line.Bool("dashed", true)));
        }

        // The separate limits would allow 50 houses of 40 windows, 2000 panes in all, so the sum
        // has its own limit. The error names the whole list because no single house is at fault.
        var panes = houses.Sum(house => house.Windows.Count);
        if (panes > LevelLimits.WindowsPerLevel)
            throw new LevelFormatException(arena.Path("houses"), $"have {panes} windows in all; a level has at most {LevelLimits.WindowsPerLevel}");
        return new LevelArena(ground, walls, houses, fences, cars, crates, hanging, barrels, lights, deathZones, kerbs, lines);
    }

    // Something laid from one point to another along the ground.
    private static (Vector3 From, Vector3 To) Line(JsonFields fields, string what)
    {
        // Reads both ends for fences, kerbs and road lines. Length is measured over X and Z only,
        // so from (0, 0, 0) to (0, 5, 0) counts as zero and is refused. The wording in what goes
        // into the message.
        var from = fields.Point("from");
        var to = fields.Point("to");
        if (Vector2.Distance(new Vector2(from.X, from.Z), new Vector2(to.X, to.Z)) < 0.1f)
            throw new LevelFormatException(fields.Path("to"), $"is where {what} starts; {what} needs a length along the ground");
        return (from, to);
    }

    /// <summary>
    /// Checks a window against the wall it sits on; house is the size of the whole house, as width,
    /// wall height and depth.
    /// </summary>
    private static HouseWindow ReadWindow(JsonElement item, string path, Vector3 house)
    {
        var window = JsonFields.Of(item, path, "side", "offset", "size", "glass");
        var sideText = window.String("side", "front");
        if (!TryParseName<HouseSide>(sideText, out var side))
            throw new LevelFormatException(window.Path("side"), $"{JsonFields.Quote(sideText)} is not a side of a house (front, back, left, right)");
        // May be negative, since a window left of the wall's middle has a negative first number.
        var offset = window.Pair("offset", "a place on the wall [across, up]", positive: false);
        var size = window.Pair("size", "a window size [width, height]", positive: true);
        // Front and back walls run along the house's width, left and right ones along its depth.
        var wallWidth = side is HouseSide.Front or HouseSide.Back ? house.X : house.Z;
        // The offset places the window's centre, across from the middle of the wall and up from
        // its foot. On a wall 6 wide and 3 high, a 1 × 1 window at (2.5, 1.5) reaches exactly 3
        // and fits; at 2.6 across it reaches 3.1 and is refused. The small tolerance keeps
        // rounding from refusing a window flush with an edge.
        if (MathF.Abs(offset.X) + size.X * 0.5f > wallWidth * 0.5f + 1e-4f || offset.Y - size.Y * 0.5f < -1e-4f || offset.Y + size.Y * 0.5f > house.Y + 1e-4f)
        {
            throw new LevelFormatException(path,
                $"a {JsonFields.Format(size.X)} × {JsonFields.Format(size.Y)} window at ({JsonFields.Format(offset.X)}, {JsonFields.Format(offset.Y)}) does not fit on the {JsonFields.Format(wallWidth)} × {JsonFields.Format(house.Y)} {side.ToString().ToLowerInvariant()} wall");
        }

        return new HouseWindow(side, offset, size, window.Bool("glass", true));
    }

    /// <summary>
    /// Reads one step and checks its points against the ground, then its zombie total once the
    /// actions are known.
    /// </summary>
    private static LevelStep ReadStep(JsonElement item, string path, Vector2 ground)
    {
        var step = JsonFields.Of(item, path, "stand", "look", "zombies", "delayOnNextStep", "actions");
        var stand = step.Point("stand");
        CheckOnGround(step.Path("stand"), stand, ground);
        var look = step.Point("look");
        // Height is left out: a look point directly overhead gives no horizontal direction to turn
        // to, however far up it is.
        if (Vector2.Distance(new Vector2(look.X, look.Z), new Vector2(stand.X, stand.Z)) < 0.1f)
            throw new LevelFormatException(step.Path("look"), "is straight above or below the stand point; the player needs a direction to face");

        var zombies = new List<LevelZombie>();
        foreach (var (zombieItem, zombiePath) in step.Array("zombies", LevelLimits.ZombiesPerList, "zombies in a step"))
        {
            var zombie = JsonFields.Of(zombieItem, zombiePath, "kind", "tier", "position", "yaw");
            // No fallback is passed, so a placed zombie has to state its kind, unlike a summon.
            var kind = ReadKind(zombie, "kind", null);
            var tier = zombie.Integer("tier", 1, min: ZombieBodies.MinTier, max: ZombieBodies.MaxTier);
            var position = zombie.Point("position");
            CheckOnGround(zombie.Path("position"), position, ground);
            zombies.Add(new LevelZombie(kind, tier, position, zombie.Number("yaw", 180f, min: -LevelLimits.Turn, max: LevelLimits.Turn)));
        }

        var delay = step.Number("delayOnNextStep", 0f, min: 0f, max: LevelLimits.StepDelay);
        var actions = new List<LevelStepAction>();
        foreach (var (actionItem, actionPath) in step.Array("actions", LevelLimits.ActionsPerStep, "actions in a step"))
            actions.Add(ReadAction(actionItem, actionPath, ground));
        var read = new LevelStep(stand, look, zombies, delay, actions);
        // Needs the finished step, because summons are among its actions. With 50 placed zombies,
        // a summon of up to 10 passes and one of up to 11 is refused.
        if (MostZombies(read) > LevelLimits.ZombiesPerStep)
            throw new LevelFormatException(path, $"brings up to {MostZombies(read)} zombies with its summons; a step brings at most {LevelLimits.ZombiesPerStep}");
        return read;
    }

    // The step's own zombies and the most its summons can bring (a drawn fraction rounds up).
    private static int MostZombies(LevelStep step)
    {
        // Used for both the step limit and the level limit, so they count alike. Takes each
        // summon's upper bound: 3 placed zombies and a summon of [1, 2.5] give 3 + 3 = 6.
        var most = step.Zombies.Count;
        foreach (var action in step.Actions)
        {
            if (action is SummonAction summon)
                most += (int)MathF.Ceiling(summon.CountMax);
        }

        return most;
    }

    /// <summary>
    /// Picks the action by its "type" and reads the fields of that type only. A new action needs a
    /// constant in LevelActionTypes, a place in its All list, which the messages print, and a case
    /// here.
    /// </summary>
    private static LevelStepAction ReadAction(JsonElement item, string path, Vector2 ground)
    {
        // Must precede TryGetProperty, which throws InvalidOperationException on anything but an
        // object; the message would then lack the field's path.
        if (item.ValueKind != JsonValueKind.Object)
            throw new LevelFormatException(path, $"expected an action {{ \"type\": ... }}, found {JsonFields.Describe(item)}");
        // A type that is present but not a string, such as 5, is treated as missing.
        var typeText = item.TryGetProperty("type", out var typeElement) && typeElement.ValueKind == JsonValueKind.String ? typeElement.GetString()! : null;
        if (typeText is null)
            throw new LevelFormatException(JsonFields.Join(path, "type"), $"missing; expected one of {string.Join(", ", LevelActionTypes.All)}");
        // Matches exactly, so "Magnet" is refused although "magnet" is accepted; kinds, sides and
        // particles ignore case.
        switch (typeText)
        {
            case LevelActionTypes.Dynamite or LevelActionTypes.Magnet:
            {
                // Both crates share the same fields. Only the end point has to lie within the
                // ground; the start may be outside it.
                var action = JsonFields.Of(item, path, "type", "from", "to");
                var to = action.Point("to");
                CheckOnGround(action.Path("to"), to, ground);
                return typeText == LevelActionTypes.Dynamite ? new DynamiteCrateAction(action.Point("from"), to) : new MagnetCrateAction(action.Point("from"), to);
            }

            case LevelActionTypes.AreaAttack:
            {
                var action = JsonFields.Of(item, path, "type", "position", "damage", "range", "particle", "particleCount");
                // The default is given as a name so that it takes the same path through
                // TryParseName as text from the file.
                var particleText = action.String("particle", nameof(ParticleType.RocketExplosion));
                if (!TryParseName<ParticleType>(particleText, out var particle))
                    throw new LevelFormatException(action.Path("particle"), $"{JsonFields.Quote(particleText)} is not a particle effect ({string.Join(", ", Enum.GetNames<ParticleType>())})");
                return new AreaAttackAction(action.Point("position"), action.Number("damage", min: 0f, max: LevelLimits.Damage, aboveMin: true), action.Number("range", min: 0f, max: LevelLimits.Range, aboveMin: true), particle, action.Integer("particleCount", 0, min: 0, max: LevelLimits.Particles));
            }

            case LevelActionTypes.Summon:
            {
                var action = JsonFields.Of(item, path, "type", "center", "radius", "count", "kind", "tier");
                var center = action.Point("center");
                CheckOnGround(action.Path("center"), center, ground);
                var count = action.Pair("count", "a number of zombies [least, most]", positive: false);
                // Requires 0 ≤ least ≤ most ≤ 50. [3, 3] is a fixed number and passes, [4, 2] is
                // refused, and fractions are allowed, which is why MostZombies rounds up.
                if (count.X < 0f || count.Y < count.X || count.Y > LevelLimits.ZombiesPerList)
                    throw new LevelFormatException(action.Path("count"), $"[{JsonFields.Format(count.X)}, {JsonFields.Format(count.Y)}] is not a range [least, most] from 0 to {LevelLimits.ZombiesPerList}");
                return new SummonAction(center, action.Number("radius", min: 0f, max: LevelLimits.Range, aboveMin: true), count.X, count.Y, ReadKind(action, "kind", ZombieKind.Slow), action.Integer("tier", 1, min: ZombieBodies.MinTier, max: ZombieBodies.MaxTier));
            }

            case LevelActionTypes.Bomber:
            {
                var action = JsonFields.Of(item, path, "type", "from", "to", "bombs", "interval", "range", "damage");
                var from = action.Point("from");
                var to = action.Point("to");
                // Measured in all three dimensions, unlike the ground lines, so a difference in
                // height counts towards the one metre needed.
                if (Vector3.Distance(from, to) < 1f)
                    throw new LevelFormatException(action.Path("to"), "is where the flight starts; a bomber needs a line to fly along");
                return new BomberRunAction(from, to, action.Integer("bombs", min: 1, max: LevelLimits.Bombs), action.Number("interval", min: LevelLimits.ShortestInterval, max: LevelLimits.LongestInterval), action.Number("range", 5f, min: 0f, max: LevelLimits.Range, aboveMin: true), action.Number("damage", 100f, min: 0f, max: LevelLimits.Damage));
            }

            case LevelActionTypes.DamageZone:
            {
                var action = JsonFields.Of(item, path, "type", "position", "range", "damage", "duration", "pause");
                return new DamageZoneAction(action.Point("position"), action.Number("range", min: 0f, max: LevelLimits.Range, aboveMin: true), action.Number("damage", min: 0f, max: LevelLimits.Damage, aboveMin: true), action.Number("duration", min: 0f, max: LevelLimits.HazardDuration, aboveMin: true), action.Number("pause", min: LevelLimits.ShortestPause, max: LevelLimits.LongestPause));
            }

            case LevelActionTypes.Health:
            {
                var action = JsonFields.Of(item, path, "type", "position", "amount");
                var position = action.Point("position");
                // The pickup has to lie within the ground, as do the summon's centre and the
                // crates' end point.
                CheckOnGround(action.Path("position"), position, ground);
                return new HealthPickupAction(position, action.Number("amount", 0.3f, min: 0f, max: 1f, aboveMin: true));
            }

            default:
                throw new LevelFormatException(JsonFields.Join(path, "type"), $"{JsonFields.Quote(typeText)} is not an action ({string.Join(", ", LevelActionTypes.All)})");
        }
    }

    /// <summary>
    /// The fallback applies only when the field is absent. A misspelt kind is still refused instead
    /// of quietly becoming the fallback, and with a null fallback the field is always read.
    /// </summary>
    private static ZombieKind ReadKind(JsonFields fields, string name, ZombieKind? fallback)
    {
        if (!fields.Has(name) && fallback is { } kind)
            return kind;
        var text = fields.String(name);
        if (TryParseName<ZombieKind>(text, out var value))
            return value;
        throw new LevelFormatException(fields.Path(name), $"{JsonFields.Quote(text)} is not a zombie kind ({KindNames})");
    }

    // Names only, any case: unlike Enum.TryParse, numbers and comma lists are not names.
    private static bool TryParseName<TEnum>(string text, out TEnum value)
        where TEnum : struct, Enum
    {
        // Compares with each declared name in turn: "slow" finds Slow, while "0" finds nothing
        // even if a member has that value.
        foreach (var candidate in Enum.GetValues<TEnum>())
        {
            if (string.Equals(candidate.ToString(), text, StringComparison.OrdinalIgnoreCase))
            {
                value = candidate;
                return true;
            }
        }

        // The default may equal a real member, so callers must go by the return value; those here
        // throw on false.
        value = default;
        return false;
    }

    /// <summary>
    /// Refuses a point beyond the ground's edges, naming the field given in path.
    /// </summary>
    private static void CheckOnGround(string path, Vector3 point, Vector2 ground)
    {
        // The ground is centred on the origin, so each side reaches half its size, and its Y is
        // the depth along Z. A 40 × 30 ground accepts X from -20 to 20 and Z from -15 to 15, edges
        // included. The point's height is not checked here.
        if (MathF.Abs(point.X) > ground.X * 0.5f || MathF.Abs(point.Z) > ground.Y * 0.5f)
        {
            throw new LevelFormatException(path,
                $"({JsonFields.Format(point.X)}, {JsonFields.Format(point.Y)}, {JsonFields.Format(point.Z)}) lies outside the ground ({JsonFields.Format(ground.X)} × {JsonFields.Format(ground.Y)} round the origin)");
        }
    }
}
