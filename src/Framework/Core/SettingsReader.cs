/*
 * Turns the settings text into a ZUBSettingsData whose initial field values serve as the defaults.
 * Read parses the text and hands each top-level property to Apply, which picks the typed reader
 * for that name and passes it the target field by reference. A reader writes the field only once
 * the whole value has been accepted, so a refused value leaves it untouched. The result travels
 * back as true, false or null, and Read alone does the logging, so one bad field never stops the
 * rest.
 */
using System.Globalization;
using System.Text.Json;
using Engine2D;
using ZUB.Audio;
using ZUB.Localization;
using ZUB.SceneManagement;

namespace ZUB;

/// <summary>
/// Reads the JSON of the project settings field by field: a field that is absent keeps its default, one that
/// cannot be read logs one line naming it and keeps its default. Numbers are read in the invariant culture,
/// also when written as text.
/// </summary>
internal static class SettingsReader
{
    private static readonly JsonDocumentOptions DocumentOptions = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    /// <summary>
    /// Returns a usable object even for broken text: a syntax error or a root that is not an object
    /// is logged and gives back the untouched defaults.
    /// </summary>
    public static ZUBSettingsData Read(string json, EngineLog log)
    {
        var data = new ZUBSettingsData();
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json, DocumentOptions); }
        catch (JsonException e)
        {
            log.Error($"{ZUBSettings.ResourceName}: not valid JSON ({e.Message}); using the defaults.");
            return data;
        }
        // The elements are views into the document and die with it, so the readers must copy out
        // strings, numbers and arrays before this block ends.
        using (doc)
        {
            // Text such as [] or null is valid JSON and gets past the parser, but EnumerateObject
            // would throw on it.
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                log.Error($"{ZUBSettings.ResourceName}: the asset is not a JSON object; using the defaults.");
                return data;
            }
            // A name that occurs twice is applied twice, in document order, so the last readable
            // value stands.
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                // True matches neither case, so a field that was read leaves no log line.
                switch (Apply(data, p.Name, p.Value))
                {
                    case false:
                        log.Error($"{ZUBSettings.ResourceName}: field '{p.Name}' is malformed; using its default.");
                        break;
                    case null:
                        log.Error($"{ZUBSettings.ResourceName}: field '{p.Name}' is not a setting; ignored.");
                        break;
                }
            }
        }
        return data;
    }

    // False when the value cannot be read, null for a name that is no setting (a misspelt name shows).
    private static bool? Apply(ZUBSettingsData d, string name, JsonElement v)
    {
        // The match is case-sensitive, and nameof ties each JSON name to its field: renaming a
        // field also changes the name expected in the JSON. A new setting needs its own case here,
        // or it is reported as unknown.
        switch (name)
        {
            case nameof(d.android_policy_url): return Str(v, ref d.android_policy_url);
            case nameof(d.ios_policy_url): return Str(v, ref d.ios_policy_url);
            case nameof(d.android_terms_url): return Str(v, ref d.android_terms_url);
            case nameof(d.ios_terms_url): return Str(v, ref d.ios_terms_url);
            case nameof(d.click_btn_sound): return Str(v, ref d.click_btn_sound);
            case nameof(d.audio_controller_debug): return Bool(v, ref d.audio_controller_debug);
            case nameof(d.audio_groups): return Groups(v, ref d.audio_groups);
            case nameof(d.scene_loader_debug): return Bool(v, ref d.scene_loader_debug);
            case nameof(d.transition_duration): return Float(v, ref d.transition_duration);
            case nameof(d.first_scene_name): return Str(v, ref d.first_scene_name);
            case nameof(d.splash_video_path): return Str(v, ref d.splash_video_path);
            case nameof(d.transition_method): return Enum(v, ref d.transition_method);
            case nameof(d.available_languages): return Languages(v, ref d.available_languages);
            case nameof(d.localized_local_storage): return Languages(v, ref d.localized_local_storage);
            case nameof(d.locale_text_format): return Enum(v, ref d.locale_text_format);
            case nameof(d.localized_text_path): return Path(v, ref d.localized_text_path);
            case nameof(d.asset_bundle_storage_enabled): return Bool(v, ref d.asset_bundle_storage_enabled);
            case nameof(d.global_bundle_storage_path): return Str(v, ref d.global_bundle_storage_path);
            case nameof(d.custom_global_assets_version): return UInt(v, ref d.custom_global_assets_version);
            case nameof(d.static_awake_initialization): return Bool(v, ref d.static_awake_initialization);
            case nameof(d.hidden_menu_access_code): return Str(v, ref d.hidden_menu_access_code);
            default: return null;
        }
    }

    private static bool Str(JsonElement v, ref string field)
    {
        // JSON null counts as empty text and replaces the default; the number, flag, enum and
        // array readers refuse null instead.
        if (v.ValueKind == JsonValueKind.Null) { field = ""; return true; }
        if (v.ValueKind != JsonValueKind.String) return false;
        field = v.GetString() ?? "";
        return true;
    }

    private static bool Bool(JsonElement v, ref bool field)
    {
        switch (v.ValueKind)
        {
            case JsonValueKind.True: field = true; return true;
            case JsonValueKind.False: field = false; return true;
            // Text is accepted in any letter case, so "True" works, while "1" or "yes" falls
            // through to the refusal.
            case JsonValueKind.String when bool.TryParse(v.GetString(), out var b): field = b; return true;
            default: return false;
        }
    }

    private static bool Float(JsonElement v, ref float field)
    {
        float f;
        // The empty bodies are deliberate: the conditions themselves fill f, and whatever matches
        // neither form ends in the refusal. As text, "0.5" is read but "0,5" is refused, because
        // no thousands separator is allowed.
        if (v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out f)) { }
        else if (v.ValueKind == JsonValueKind.String
                 && float.TryParse(v.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out f)) { }
        else return false;
        // Parsing can succeed with an infinity, as for 1e50, or with NaN from text; neither may
        // reach a setting.
        if (!float.IsFinite(f)) return false;
        field = f;
        return true;
    }

    private static bool UInt(JsonElement v, ref uint field)
    {
        uint u;
        // Negative numbers, fractions and values above 4294967295 fail in both forms, so nothing
        // is rounded or wrapped.
        if (v.ValueKind == JsonValueKind.Number && v.TryGetUInt32(out u)) { }
        else if (v.ValueKind == JsonValueKind.String
                 && uint.TryParse(v.GetString(), NumberStyles.Integer, CultureInfo.InvariantCulture, out u)) { }
        else return false;
        field = u;
        return true;
    }

    private static bool Enum<T>(JsonElement v, ref T field) where T : struct, System.Enum
    {
        // Reads into a local because TryEnum may leave an undeclared value in its out parameter
        // even when it returns false.
        if (!TryEnum(v, out T value)) return false;
        field = value;
        return true;
    }

    private static bool TryEnum<T>(JsonElement v, out T value) where T : struct, System.Enum
    {
        value = default;
        if (v.ValueKind == JsonValueKind.Number && v.TryGetInt64(out long n))
        {
            // The conversion accepts numbers that have no member, so IsDefined decides: for
            // TransitionMethod, 1 gives Tween and 3 is refused.
            value = (T)System.Enum.ToObject(typeof(T), n);
            return System.Enum.IsDefined(value);
        }
        if (v.ValueKind == JsonValueKind.String)
        {
            // The first character is checked because Enum.TryParse would also accept "1". Letter
            // case is ignored, so "tween" gives Tween. A comma list is combined by the parser, and
            // IsDefined then refuses a sum without a member, such as "Tween, None", which makes 3.
            var s = v.GetString();
            // Names only: a number in text is not taken as a value.
            return !string.IsNullOrEmpty(s) && !char.IsDigit(s[0]) && s[0] != '-'
                   && System.Enum.TryParse(s, ignoreCase: true, out value) && System.Enum.IsDefined(value);
        }
        return false;
    }

    /// <summary>
    /// All or nothing: one unreadable entry refuses the whole array and the field keeps its
    /// default. An empty array is valid and replaces the default with no languages; order and
    /// repeats are kept.
    /// </summary>
    private static bool Languages(JsonElement v, ref Languages.Language[] field)
    {
        if (v.ValueKind != JsonValueKind.Array) return false;
        var list = new List<Languages.Language>();
        foreach (var e in v.EnumerateArray())
        {
            if (!TryEnum(e, out Languages.Language lang)) return false;
            list.Add(lang);
        }
        field = list.ToArray();
        return true;
    }

    private static bool Groups(JsonElement v, ref AudioGroupSettings[] field)
    {
        if (v.ValueKind != JsonValueKind.Array) return false;
        var list = new List<AudioGroupSettings>();
        foreach (var e in v.EnumerateArray())
        {
            if (e.ValueKind != JsonValueKind.Object) return false;
            // Each entry starts from a new object, so a property left out keeps the value that
            // object is created with.
            var g = new AudioGroupSettings();
            foreach (var p in e.EnumerateObject())
            {
                // Stricter than the top level: an unknown name inside a group counts as malformed
                // and refuses the whole array, not just that property.
                bool ok = p.Name switch
                {
                    nameof(g.isMusicLike) => Bool(p.Value, ref g.isMusicLike),
                    nameof(g.isSoloGroup) => Bool(p.Value, ref g.isSoloGroup),
                    nameof(g.volume_multiplier) => Float(p.Value, ref g.volume_multiplier),
                    _ => false,
                };
                if (!ok) return false;
            }
            list.Add(g);
        }
        field = list.ToArray();
        return true;
    }

    private static bool Path(JsonElement v, ref PathInfo field)
    {
        if (v.ValueKind != JsonValueKind.Object) return false;
        // Starting from the current parts lets the JSON give only one of them: with just "postfix"
        // present, the default prefix survives. The field is replaced only after every property
        // has been read.
        string prefix = field.prefix ?? "", postfix = field.postfix ?? "";
        foreach (var p in v.EnumerateObject())
        {
            bool ok = p.Name switch
            {
                "prefix" => Str(p.Value, ref prefix),
                "postfix" => Str(p.Value, ref postfix),
                _ => false,
            };
            if (!ok) return false;
        }
        field = new PathInfo(prefix, postfix);
        return true;
    }
}
