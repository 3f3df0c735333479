/*
 * Turns JSON text into a GuiSkin, collecting problems as error messages on the skin rather than
 * stopping at the first. FromJson picks the starting skin, then feeds the styles in document order
 * to one SkinLoader, which builds each GuiStyle from its base, applies the properties, then the
 * per-state blocks, and stores it in the skin. The order matters: a base must already be stored
 * when a later style names it, and the skin-wide font size and default style are settled once the
 * styles are in. The loader's Try methods report a bad value themselves, so their callers just
 * leave the old value in place.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace Zaro.Engine;

public sealed partial class GuiSkin
{
    /// <summary>
    /// Builds a skin from data. Never throws: problems are listed in <see cref="Errors"/> and the
    /// affected values keep their defaults (malformed text gives the built-in skin).
    /// <code>
    /// {
    ///   "name": "hub", "fontSize": 18, "builtIn": true, "default": "label",
    ///   "styles": {
    ///     "long2": { "base": "button", "fontSize": 22, "alignment": "MiddleCenter", "wordWrap": false,
    ///                "richText": true, "clipping": "clip", "padding": [8, 8, 4, 4], "margin": 0,
    ///                "overflow": 0, "border": [12, 12, 12, 12], "fixedWidth": 0, "fixedHeight": 0,
    ///                "contentOffset": [0, 0], "textColor": "#FFFFFFFF", "background": "panel_blue",
    ///                "hover": { "background": "panel_blue_hi" }, "active": { "textColor": "#FFD700FF" } }
    ///   }
    /// }
    /// </code>
    /// Colours are "#RRGGBB" or "#RRGGBBAA". Pictures are looked up by name through
    /// <paramref name="textures"/>; names it does not know may be generated ones:
    /// "solid:#RRGGBBAA" or "rounded:#RRGGBBAA[:radius[:#outline]]". A style's "base" copies a style
    /// defined earlier in the file or a built-in one; states that the data leaves out keep the base's.
    /// Edges are one number or [left, right, top, bottom]. "builtIn": false starts from no styles.
    /// </summary>
    public static GuiSkin FromJson(string json, Func<string, Texture?>? textures = null)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException e)
        {
            // Unreadable text still gives a usable skin: the built-in one, with the parser's
            // message attached.
            var fallback = CreateBuiltIn();
            fallback.AddError($"skin data is not valid JSON: {e.Message}");
            return fallback;
        }
        // The elements read below are valid only until the document is disposed, so what goes into
        // the skin is plain strings, numbers and style objects.
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                var fallback = CreateBuiltIn();
                fallback.AddError("skin data is not a JSON object");
                return fallback;
            }
            // Only a literal false starts from an empty skin; a missing value or one of another
            // type keeps the built-in styles.
            bool builtIn = !(root.TryGetProperty("builtIn", out var b) && b.ValueKind == JsonValueKind.False);
            var skin = builtIn ? CreateBuiltIn() : new GuiSkin();
            // Lets a style in an otherwise empty skin still name a built-in base, without the
            // built-in styles themselves being added.
            var builtins = builtIn ? null : CreateBuiltIn(); // bases when starting empty
            var loader = new SkinLoader(skin, builtins, textures);
            skin.Name = root.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString()! : "skin";
            int fontSize = 0;
            // 0 means that no skin-wide size was given, which is also the result of a value that
            // is not a whole number.
            if (root.TryGetProperty("fontSize", out var fs) && !loader.TryInt(fs, "fontSize", out fontSize)) fontSize = 0;

            if (root.TryGetProperty("styles", out var styles))
            {
                if (styles.ValueKind == JsonValueKind.Object)
                {
                    foreach (var p in styles.EnumerateObject()) loader.Style(p.Name, p.Value);
                }
                else if (styles.ValueKind == JsonValueKind.Array)
                {
                    // The list form carries each name inside its style object. An entry without
                    // one is reported and skipped, and the rest still load.
                    foreach (var e in styles.EnumerateArray())
                    {
                        if (e.ValueKind == JsonValueKind.Object && e.TryGetProperty("name", out var sn) && sn.ValueKind == JsonValueKind.String)
                            loader.Style(sn.GetString()!, e);
                        else skin.AddError("a style in the \"styles\" list has no name");
                    }
                }
                else skin.AddError("\"styles\" must be an object of styles by name");
            }

            // Fills in styles left at 0, including those already in the starting skin, and runs
            // last so explicit sizes win: with 18 here, a style of 22 stays 22 and a style of 0
            // becomes 18.
            if (fontSize > 0)
                foreach (var s in skin._ordered)
                    if (s.FontSize == 0) s.FontSize = fontSize;

            if (root.TryGetProperty("default", out var def))
            {
                // A value that is not a string becomes null and goes through the same lookup; if
                // nothing is found, the default style stays as it was.
                var name = def.ValueKind == JsonValueKind.String ? def.GetString() : null;
                var style = skin.Find(name);
                if (style != null) skin.DefaultStyle = style;
                else skin.AddError($"default style \"{name}\" is not defined");
            }
            return skin;
        }
    }

    /// <summary>
    /// Holds what is shared while one skin loads: the target skin, the fallback bases and the
    /// pictures already looked up.
    /// </summary>
    private sealed class SkinLoader
    {
        private readonly GuiSkin _skin;
        private readonly GuiSkin? _builtins;
        private readonly Func<string, Texture?>? _textures;
        /// <summary>
        /// Keeps failed lookups too, as null, so a missing picture is searched for and reported
        /// once however many styles use it.
        /// </summary>
        private readonly Dictionary<string, Texture?> _texCache = new(StringComparer.Ordinal);

        public SkinLoader(GuiSkin skin, GuiSkin? builtins, Func<string, Texture?>? textures)
        {
            _skin = skin;
            _builtins = builtins;
            _textures = textures;
        }

        private void Error(string e) => _skin.AddError(e);

        /// <summary>
        /// Builds one style and stores it at the end. A bad property costs only that property; a
        /// value that is not an object drops the whole style.
        /// </summary>
        public void Style(string name, JsonElement e)
        {
            if (e.ValueKind != JsonValueKind.Object) { Error($"style \"{name}\" is not an object"); return; }
            GuiStyle style;
            if (e.TryGetProperty("base", out var b))
            {
                var baseName = b.ValueKind == JsonValueKind.String ? b.GetString() : null;
                // The skin is searched before the fallback, so styles from the data hide built-in
                // ones of the same name. As the new style is stored only at the end, it may name
                // an earlier style of its own name as base and extend it.
                var baseStyle = _skin.Find(baseName) ?? _builtins?.Find(baseName);
                // An unknown base is reported, and the style goes on from a blank one so its own
                // properties still count.
                if (baseStyle == null) { Error($"style \"{name}\": base \"{baseName}\" is not defined"); style = new GuiStyle(name); }
                else style = baseStyle.Clone(name);
            }
            else style = new GuiStyle(name);

            foreach (var p in e.EnumerateObject())
            {
                string where = $"style \"{name}\": \"{p.Name}\"";
                var v = p.Value;
                switch (p.Name)
                {
                    case "base": case "name": break;
                    // Negative sizes become 0, which the skin-wide size fills in later.
                    case "fontSize": if (TryInt(v, where, out var fs)) style.FontSize = Math.Max(0, fs); break;
                    case "alignment":
                        // Enum.TryParse ignores case here but also accepts numbers in a string,
                        // such as "99"; IsDefined turns away those that match no member.
                        if (v.ValueKind == JsonValueKind.String && Enum.TryParse<TextAlign>(v.GetString(), true, out var al) && Enum.IsDefined(al)) style.Alignment = al;
                        else Error($"{where} must be one of {string.Join(", ", Enum.GetNames<TextAlign>())}");
                        break;
                    case "wordWrap": if (TryBool(v, where, out var ww)) style.WordWrap = ww; break;
                    case "richText": if (TryBool(v, where, out var rt)) style.RichText = rt; break;
                    case "clipping":
                        if (v.ValueKind == JsonValueKind.String && Enum.TryParse<TextClipping>(v.GetString(), true, out var cl) && Enum.IsDefined(cl)) style.Clipping = cl;
                        else Error($"{where} must be \"clip\" or \"overflow\"");
                        break;
                    case "padding": if (TryEdges(v, where, out var pad)) style.Padding = pad; break;
                    case "margin": if (TryEdges(v, where, out var mar)) style.Margin = mar; break;
                    case "overflow": if (TryEdges(v, where, out var ov)) style.Overflow = ov; break;
                    case "border": if (TryEdges(v, where, out var bo)) style.Border = bo; break;
                    case "fixedWidth": if (TryFloat(v, where, out var fw)) style.FixedWidth = fw; break;
                    case "fixedHeight": if (TryFloat(v, where, out var fh)) style.FixedHeight = fh; break;
                    case "contentOffset":
                        if (v.ValueKind == JsonValueKind.Array && v.GetArrayLength() == 2 && v[0].TryGetSingle(out var ox) && v[1].TryGetSingle(out var oy))
                            style.ContentOffset = new Vector2(ox, oy);
                        else Error($"{where} must be [x, y]");
                        break;
                    case "textColor": if (TryColor(v, where, out var tc)) style.SetTextColor(tc); break;
                    // Shorthand for the normal state's picture. The "normal" block is read later,
                    // so a background given there replaces this one wherever it stands in the
                    // JSON.
                    case "background": if (TryTexture(v, where, out var bg)) style.Normal.Background = bg; break;
                    case "normal": case "hover": case "active": case "focused":
                    case "onNormal": case "onHover": case "onActive": case "onFocused":
                        break; // after the whole-style values, below
                    default: Error($"style \"{name}\": unknown property \"{p.Name}\""); break;
                }
            }
            // Read after the loop so that a state's own colour or picture wins over the style-wide
            // value, even if the data lists the state first.
            State(e, "normal", style.Normal, name);
            State(e, "hover", style.Hover, name);
            State(e, "active", style.Active, name);
            State(e, "focused", style.Focused, name);
            State(e, "onNormal", style.OnNormal, name);
            State(e, "onHover", style.OnHover, name);
            State(e, "onActive", style.OnActive, name);
            State(e, "onFocused", style.OnFocused, name);
            _skin.Set(style);
        }

        /// <summary>
        /// Changes only what the block names; a missing block or property leaves what came from the
        /// base or the style-wide values.
        /// </summary>
        private void State(JsonElement style, string key, GuiStyleState state, string name)
        {
            if (!style.TryGetProperty(key, out var e)) return;
            if (e.ValueKind != JsonValueKind.Object) { Error($"style \"{name}\": \"{key}\" must be an object"); return; }
            foreach (var p in e.EnumerateObject())
            {
                string where = $"style \"{name}\": \"{key}.{p.Name}\"";
                switch (p.Name)
                {
                    case "textColor": if (TryColor(p.Value, where, out var c)) state.TextColor = c; break;
                    case "background":
                        // An explicit null removes a picture inherited from the base, which
                        // leaving the property out would keep.
                        if (p.Value.ValueKind == JsonValueKind.Null) state.Background = null;
                        else if (TryTexture(p.Value, where, out var t)) state.Background = t;
                        break;
                    default: Error($"style \"{name}\": unknown property \"{key}.{p.Name}\""); break;
                }
            }
        }

        /// <summary>
        /// Fractions such as 18.5 and values beyond the int range are refused, not rounded.
        /// FromJson also uses this for the skin-wide size.
        /// </summary>
        public bool TryInt(JsonElement v, string where, out int i)
        {
            if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out i)) return true;
            Error($"{where} must be a whole number");
            i = 0;
            return false;
        }

        private bool TryFloat(JsonElement v, string where, out float f)
        {
            // A number too large for a float can read as infinity, hence the finite check.
            if (v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out f) && float.IsFinite(f)) return true;
            Error($"{where} must be a number");
            f = 0;
            return false;
        }

        private bool TryBool(JsonElement v, string where, out bool b)
        {
            if (v.ValueKind is JsonValueKind.True or JsonValueKind.False) { b = v.GetBoolean(); return true; }
            Error($"{where} must be true or false");
            b = false;
            return false;
        }

        /// <summary>
        /// One number sets the four edges alike; [8, 8, 4, 4] gives 8 left and right, 4 top and
        /// bottom. A list of another length or with a non-number is refused whole.
        /// </summary>
        private bool TryEdges(JsonElement v, string where, out GuiEdges edges)
        {
            edges = default;
            if (v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out var all)) { edges = new GuiEdges(all); return true; }
            if (v.ValueKind == JsonValueKind.Array && v.GetArrayLength() == 4
                && v[0].ValueKind == JsonValueKind.Number && v[1].ValueKind == JsonValueKind.Number
                && v[2].ValueKind == JsonValueKind.Number && v[3].ValueKind == JsonValueKind.Number)
            {
                edges = new GuiEdges(v[0].GetSingle(), v[1].GetSingle(), v[2].GetSingle(), v[3].GetSingle());
                return true;
            }
            Error($"{where} must be a number or [left, right, top, bottom]");
            return false;
        }

        private bool TryColor(JsonElement v, string where, out Rgba c)
        {
            c = Rgba.White;
            if (v.ValueKind == JsonValueKind.String && TryParseColor(v.GetString()!, out c)) return true;
            Error($"{where} must be a colour \"#RRGGBB\" or \"#RRGGBBAA\"");
            return false;
        }

        /// <summary>
        /// Asks the caller's lookup first and the generated names second, so a real picture named
        /// like "solid:..." takes precedence. Returns false when there is no picture, and the style
        /// then keeps the one it had.
        /// </summary>
        private bool TryTexture(JsonElement v, string where, out Texture? t)
        {
            t = null;
            if (v.ValueKind != JsonValueKind.String) { Error($"{where} must be a picture name"); return false; }
            var name = v.GetString()!;
            // A cached null returns false without a second message.
            if (_texCache.TryGetValue(name, out t)) return t != null;
            t = null;
            // A lookup that throws is recorded and treated as not found, so the generated names
            // are still tried and loading goes on.
            try { t = _textures?.Invoke(name); }
            catch (Exception ex) { Error($"{where}: loading picture \"{name}\" failed: {ex.Message}"); }
            t ??= Generated(name);
            _texCache[name] = t;
            if (t == null) Error($"{where}: picture \"{name}\" not found");
            return t != null;
        }

        /// <summary>
        /// Makes a picture from its name, or returns null if the name does not fit a known pattern
        /// exactly. The full name is passed along to the new texture.
        /// </summary>
        private static Texture? Generated(string name)
        {
            var parts = name.Split(':');
            if (parts.Length >= 2 && parts[0] == "solid" && TryParseColor(parts[1], out var c) && parts.Length == 2)
                return GuiTextures.Solid(c, name);
            // Two to four parts: "rounded:#203040FF:8:#FFFFFFFF" splits into the kind, the fill, a
            // radius of 8 and an outline colour.
            if (parts.Length >= 2 && parts.Length <= 4 && parts[0] == "rounded" && TryParseColor(parts[1], out var fill))
            {
                // Used when the name stops after the fill; a radius that is present but not a
                // whole number rejects the name instead.
                int radius = 6;
                if (parts.Length >= 3 && !int.TryParse(parts[2], NumberStyles.Integer, CultureInfo.InvariantCulture, out radius)) return null;
                Rgba outline = default;
                if (parts.Length == 4 && !TryParseColor(parts[3], out outline)) return null;
                // The outline argument is 1 only when the name has a fourth part, otherwise 0 with
                // a default colour.
                return GuiTextures.Rounded(fill, radius, outline, parts.Length == 4 ? 1 : 0, name);
            }
            return null;
        }
    }

    /// <summary>"#RRGGBB" or "#RRGGBBAA" (the leading '#' optional).</summary>
    public static bool TryParseColor(string s, out Rgba c)
    {
        var t = s.AsSpan().TrimStart('#');
        c = Rgba.White;
        // Needs exactly 6 or 8 characters after the '#' that read as hex, so "#FFD700" passes and
        // "#FFF" does not. On failure c stays white.
        if ((t.Length != 6 && t.Length != 8) || !uint.TryParse(t, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out _)) return false;
        c = Rgba.Hex(s);
        return true;
    }
}
