/*
 * Sorts shader names by the words they contain. Resolve answers from its dictionary and runs
 * Classify just once per exact spelling, though the word search itself ignores case.
 */
namespace Vexodrive.Desktop.Rendering;

/// <summary>Turns a material's shader name into one of the renderer's programs (remembered per name).</summary>
sealed class ShaderNames
{
    readonly Dictionary<string, ShaderKind> known = new(StringComparer.Ordinal);

    public ShaderKind Resolve(string name)
    {
        if (!known.TryGetValue(name, out var kind))
        {
            kind = Classify(name);
            known[name] = kind;
        }
        return kind;
    }

    internal static ShaderKind Classify(string name)
    {
        // Order decides when several words match: "CarGlass" holds both "glass" and "car" and
        // becomes Transparent, because that test comes before the car one. A name with no known
        // word ends up Lit.
        static bool Has(string name, string word) => name.Contains(word, StringComparison.OrdinalIgnoreCase);
        if (Has(name, "opponent"))
        {
            return ShaderKind.Opponent;
        }
        if (Has(name, "additive") || Has(name, "flare") || Has(name, "glow"))
        {
            return ShaderKind.Additive;
        }
        if (Has(name, "transparent") || Has(name, "fade") || Has(name, "glass") || Has(name, "smoke"))
        {
            return ShaderKind.Transparent;
        }
        if (Has(name, "car") || Has(name, "paint"))
        {
            return ShaderKind.CarPaint;
        }
        return Has(name, "unlit") ? ShaderKind.Unlit : ShaderKind.Lit;
    }
}
