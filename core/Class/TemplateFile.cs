using Engine.Assets;

namespace Ombrel.Tools.Class;

/// <summary>Placeholder replacement from a text resource of the application into a file.</summary>
public class TemplateFile
{
    /// <summary>
    /// Loads the text resource <paramref name="inputFile"/>, replaces its placeholders as
    /// <see cref="TemplateString.replace"/> does, writes the result to <paramref name="outputFile"/> (UTF-8,
    /// created or overwritten) and returns it.
    /// </summary>
    /// <exception cref="FileNotFoundException">There is no text resource at <paramref name="inputFile"/>.</exception>
    public static string replace(string inputFile, string outputFile, IDictionary<string, string> replacement,
        Func<string, string>? templatePredica = null)
    {
        string template = Resources.Load<string>(inputFile)
                          ?? throw new FileNotFoundException("There is no text resource at \"" + inputFile + "\".", inputFile);
        string result = TemplateString.replace(template, replacement, templatePredica);
        File.WriteAllText(outputFile, result);
        return result;
    }
}
