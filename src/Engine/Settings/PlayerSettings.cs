using System.Globalization;
using System.Text;
using System.Text.Json;
using Verdant.Engine.Persistence;

namespace Verdant.Engine;

/// <summary>
/// The player's own settings, kept in <see cref="FileName"/> beside the save and never in the game data: the two
/// volumes, mute, haptics, full screen, UI scale, reduced motion, the anti-aliasing override and the controls.
/// Reading (<see cref="Load"/>) checks every value and never throws: a value out of range is clamped and logged, one
/// of the wrong kind is logged and left at its default, an unknown key is ignored, and a file that is missing,
/// empty, not JSON or not a file gives the defaults and is left as it is (<see cref="SettingsLoad"/> says which).
/// The file is written only by <see cref="Save"/>, which the game calls when the player changes something, so a
/// broken file stays untouched until then. Files of older builds, with one master <c>volume</c>, load with that
/// volume for both the effects and the music.
/// </summary>
public sealed class PlayerSettings
{
    public const string FileName = "settings.json";
    public const float MIN_UI_SCALE = 0.8f, MAX_UI_SCALE = 1.5f;

    public float effectsVolume = Sounds.DefaultVolume;
    public float musicVolume = Sounds.DefaultVolume;
    public bool muted;
    public bool haptics = true;
    public bool fullScreen;
    public float uiScale = 1f;
    public bool reduceMotion;
    public Antialiasing antialiasing = Antialiasing.Auto;
    public readonly InputBindings bindings = new();

    public PlayerSettings Clone()
    {
        var copy = new PlayerSettings
        {
            effectsVolume = effectsVolume,
            musicVolume = musicVolume,
            muted = muted,
            haptics = haptics,
            fullScreen = fullScreen,
            uiScale = uiScale,
            reduceMotion = reduceMotion,
            antialiasing = antialiasing,
        };
        copy.bindings.CopyFrom(bindings);
        return copy;
    }

    /// <summary>The settings in <paramref name="path"/>, checked value by value; <paramref name="outcome"/> says how reading went.</summary>
    public static PlayerSettings Load(string path, out SettingsLoad outcome)
    {
        var settings = new PlayerSettings();
        switch (SafeFile.TryRead(path, out var json, out var error))
        {
            case ReadOutcome.Missing:
                outcome = SettingsLoad.Missing;
                return settings;
            case ReadOutcome.Unreadable:
                Debug.Log($"Settings: could not read {path} ({error}); using the defaults");
                outcome = SettingsLoad.Broken;
                return settings;
        }
        outcome = settings.Read(json!, path); // read: the text is there
        return settings;
    }

    /// <summary>
    /// Only the anti-aliasing the file asks for, read before the window opens without the cost of the whole reading
    /// (that comes later, on the way into the game, and logs what it finds); <see cref="Antialiasing.Auto"/> for a file
    /// that is missing, unreadable or says nothing usable.
    /// </summary>
    public static Antialiasing PeekAntialiasing(string path)
        => SafeFile.TryRead(path, out var json, out _) == ReadOutcome.Read ? PeekAntialiasingIn(json!) : Antialiasing.Auto;

    /// <summary>
    /// The top-level "antialiasing" string of JSON text by a plain scan that keeps count of strings and nesting (a
    /// name inside another object does not count); <see cref="Antialiasing.Auto"/> when there is none to use.
    /// </summary>
    public static Antialiasing PeekAntialiasingIn(string json)
    {
        if (string.IsNullOrEmpty(json)) return Antialiasing.Auto;
        int depth = 0;
        bool nameAtTop = false, wanted = false;
        for (int i = 0; i < json.Length; i++)
        {
            char c = json[i];
            switch (c)
            {
                case '{':
                case '[':
                    depth++;
                    wanted = false;
                    break;
                case '}':
                case ']':
                    depth--;
                    wanted = false;
                    break;
                case ',':
                    wanted = false;
                    break;
                case ':':
                    wanted = nameAtTop;
                    nameAtTop = false;
                    break;
                case '"':
                    int start = i + 1, end = start;
                    while (end < json.Length && json[end] != '"')
                        end += json[end] == '\\' ? 2 : 1;
                    if (end >= json.Length) return Antialiasing.Auto;
                    var text = json.AsSpan(start, end - start);
                    i = end;
                    if (wanted)
                        return Enum.TryParse<Antialiasing>(text, true, out var aa) && Enum.IsDefined(aa) ? aa : Antialiasing.Auto;
                    nameAtTop = depth == 1 && text.SequenceEqual("antialiasing");
                    break;
                default:
                    if (wanted && !char.IsWhiteSpace(c)) wanted = false; // a number, true, null: not one of the modes
                    break;
            }
        }
        return Antialiasing.Auto;
    }

    /// <summary>Reads settings from JSON text, checking each value; the defaults stand for whatever is not usable.</summary>
    public static PlayerSettings Parse(string json, out SettingsLoad outcome)
    {
        var settings = new PlayerSettings();
        outcome = settings.Read(json, "the settings");
        return settings;
    }

    SettingsLoad Read(string json, string source)
    {
        if (string.IsNullOrWhiteSpace(json))
        {
            Debug.Log($"Settings: {source} is empty; using the defaults");
            return SettingsLoad.Broken;
        }
        try
        {
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                Debug.Log($"Settings: {source} does not hold an object; using the defaults");
                return SettingsLoad.Broken;
            }
            ReadObject(doc.RootElement);
            return SettingsLoad.Loaded;
        }
        catch (JsonException e)
        {
            Debug.Log($"Settings: {source} is damaged ({e.Message}); using the defaults and leaving the file as it is");
            return SettingsLoad.Broken;
        }
    }

    void ReadObject(JsonElement root)
    {
        float? legacyVolume = null;
        bool effectsGiven = false, musicGiven = false;
        KeyboardLayout layout = KeyboardLayout.Arrows;
        JsonElement keys = default, buttons = default;
        foreach (var p in root.EnumerateObject())
        {
            switch (p.Name)
            {
                case "effectsVolume": effectsGiven = ReadUnit(p, ref effectsVolume); break;
                case "musicVolume": musicGiven = ReadUnit(p, ref musicVolume); break;
                case "volume":
                    float v = Sounds.DefaultVolume;
                    if (ReadUnit(p, ref v)) legacyVolume = v;
                    break;
                case "muted": ReadBool(p, ref muted); break;
                case "haptics": ReadBool(p, ref haptics); break;
                case "fullScreen": ReadBool(p, ref fullScreen); break;
                case "reduceMotion": ReadBool(p, ref reduceMotion); break;
                case "uiScale": ReadNumber(p, ref uiScale, MIN_UI_SCALE, MAX_UI_SCALE, 1f); break;
                case "antialiasing": ReadEnum(p, ref antialiasing); break;
                case "layout": ReadEnum(p, ref layout); break;
                case "keys": keys = p.Value; break;
                case "buttons": buttons = p.Value; break;
            }
        }
        if (legacyVolume is float master)
        {
            if (!effectsGiven) effectsVolume = master;
            if (!musicGiven) musicVolume = master;
        }
        ReadBindings(layout, keys, buttons);
    }

    void ReadBindings(KeyboardLayout layout, JsonElement keys, JsonElement buttons)
    {
        bindings.ResetToDefaults(layout);
        if (keys.ValueKind == JsonValueKind.Object)
        {
            foreach (var p in keys.EnumerateObject())
            {
                if (!TryAction(p.Name, out var action)) continue;
                if (p.Value.ValueKind != JsonValueKind.Array)
                {
                    Debug.Log($"Settings: the keys of {p.Name} are not a list; keeping the defaults");
                    continue;
                }
                int slot = 0;
                foreach (var k in p.Value.EnumerateArray())
                {
                    if (slot >= InputBindings.KEY_SLOTS) break;
                    if (k.ValueKind == JsonValueKind.String && Enum.TryParse<KeyCode>(k.GetString(), false, out var key) && Enum.IsDefined(key))
                        bindings.SetRaw(action, slot, key);
                    else Debug.Log($"Settings: '{k}' is not a key; {p.Name} keeps its default");
                    slot++;
                }
            }
        }
        if (buttons.ValueKind == JsonValueKind.Object)
        {
            foreach (var p in buttons.EnumerateObject())
            {
                if (!TryAction(p.Name, out var action)) continue;
                if (p.Value.ValueKind == JsonValueKind.String && Enum.TryParse<GamepadButton>(p.Value.GetString(), false, out var b) && Enum.IsDefined(b))
                    bindings.SetRaw(action, b);
                else Debug.Log($"Settings: '{p.Value}' is not a gamepad button; {p.Name} keeps its default");
            }
        }
        bindings.SetLayout(layout);
        if (bindings.FindClash() is string clash)
        {
            Debug.Log($"Settings: the saved controls clash ({clash}); using the {layout} defaults");
            bindings.ResetToDefaults(layout);
        }
    }

    static bool TryAction(string name, out InputAction action)
    {
        if (Enum.TryParse(name, false, out action) && Enum.IsDefined(action)) return true;
        return false;
    }

    static bool ReadUnit(JsonProperty p, ref float field) => ReadNumber(p, ref field, 0f, 1f, field);

    static bool ReadNumber(JsonProperty p, ref float field, float min, float max, float fallback)
    {
        if (p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetDouble(out double d))
        {
            Debug.Log($"Settings: {p.Name} is not a number; keeping {field.ToString(CultureInfo.InvariantCulture)}");
            return false;
        }
        float f = (float)d;
        if (!float.IsFinite(f))
        {
            Debug.Log($"Settings: {p.Name} is out of any range; using {fallback.ToString(CultureInfo.InvariantCulture)}");
            field = fallback;
            return true;
        }
        float clamped = Math.Clamp(f, min, max);
        if (clamped != f)
            Debug.Log($"Settings: {p.Name} {f.ToString(CultureInfo.InvariantCulture)} is outside {min.ToString(CultureInfo.InvariantCulture)}..{max.ToString(CultureInfo.InvariantCulture)}; using {clamped.ToString(CultureInfo.InvariantCulture)}");
        field = clamped;
        return true;
    }

    static void ReadBool(JsonProperty p, ref bool field)
    {
        if (p.Value.ValueKind is JsonValueKind.True or JsonValueKind.False) field = p.Value.GetBoolean();
        else Debug.Log($"Settings: {p.Name} is not true or false; keeping {(field ? "true" : "false")}");
    }

    static void ReadEnum<T>(JsonProperty p, ref T field) where T : struct, Enum
    {
        if (p.Value.ValueKind == JsonValueKind.String && Enum.TryParse<T>(p.Value.GetString(), true, out var v) && Enum.IsDefined(v)) field = v;
        else Debug.Log($"Settings: {p.Name} '{p.Value}' is not one of {string.Join(", ", Enum.GetNames<T>())}; keeping {field}");
    }

    /// <summary>The settings as the JSON text <see cref="Save"/> writes.</summary>
    public string ToJson()
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("effectsVolume", MathF.Round(effectsVolume, 3));
            w.WriteNumber("musicVolume", MathF.Round(musicVolume, 3));
            w.WriteBoolean("muted", muted);
            w.WriteBoolean("haptics", haptics);
            w.WriteBoolean("fullScreen", fullScreen);
            w.WriteNumber("uiScale", MathF.Round(uiScale, 3));
            w.WriteBoolean("reduceMotion", reduceMotion);
            w.WriteString("antialiasing", antialiasing.ToString());
            w.WriteString("layout", bindings.Layout.ToString());
            w.WriteStartObject("keys");
            for (int a = 0; a < InputBindings.ActionCount; a++)
            {
                w.WriteStartArray(((InputAction)a).ToString());
                for (int s = 0; s < InputBindings.KEY_SLOTS; s++) w.WriteStringValue(bindings.Key((InputAction)a, s).ToString());
                w.WriteEndArray();
            }
            w.WriteEndObject();
            w.WriteStartObject("buttons");
            for (int a = 0; a < InputBindings.ActionCount; a++) w.WriteString(((InputAction)a).ToString(), bindings.Button((InputAction)a).ToString());
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    /// <summary>Writes the whole file the crash-safe way; false when it could not (logged, the previous file kept).</summary>
    public bool Save(string path)
    {
        try
        {
            SafeFile.WriteAllBytes(path, Encoding.UTF8.GetBytes(ToJson()));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.Log($"Settings: could not save {path}: {e.Message}");
            return false;
        }
    }
}
