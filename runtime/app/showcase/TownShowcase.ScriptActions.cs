using System.Globalization;

namespace Tervalo.Runtime.App.Showcase;

// The explorer's actions for a script (`act showcase.mode 2`): what the page's taps do, without finding the taps.
public sealed partial class TownShowcase
{
    /// <summary>
    /// Runs a script action of the explorer: "" when done, an error when its argument is wrong, null when the
    /// action is not the explorer's.
    /// </summary>
    public string? RunScriptAction(string[] words)
    {
        if (words.Length == 0) return null;
        var flag = words.Length > 1 ? words[1] : "";
        var hasNumber = int.TryParse(flag, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n);
        switch (words[0])
        {
            case "showcase.mode" when words.Length == 2 && hasNumber:
                SelectCarExplorerMode(n);
                return "";
            case "showcase.cabin" when flag is "0" or "1" && words.Length == 2:
                ChooseShowcaseCabin(flag == "1");
                return "";
            case "showcase.backdrop" when words.Length == 2 && hasNumber:
                SelectCarShowcaseBackdrop(n);
                return "";
            case "showcase.sound" when words.Length == 1:
                TriggerCurrentExplorerSoundDemo();
                return "";
            case "showcase.mode" or "showcase.cabin" or "showcase.backdrop" or "showcase.sound":
                return "\"" + words[0] + "\" takes " + (words[0] switch
                {
                    "showcase.cabin" => "0 or 1",
                    "showcase.sound" => "nothing",
                    _ => "one whole number",
                });
            default:
                return null;
        }
    }
}
