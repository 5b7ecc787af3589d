using LuaBinding;

public partial class LanguageMgr
{
    /// <summary>One language: the device language it stands for, its shown name and its bundle variants.</summary>
    [ScriptVisible]
    public sealed class Config
    {
        public Config()
        {
        }

        public Config(string language, string display, string variant)
        {
            Language = language;
            Display = display;
            Variant = variant;
        }

        /// <summary>The device language (by name, as the platform reports it) this entry stands for.</summary>
        [ScriptHidden]
        public string Language { get; set; } = "";

        /// <summary>The name shown to the player.</summary>
        public string Display { get; set; } = "";

        /// <summary>The bundle variant name of the language.</summary>
        public string Variant { get; set; } = "";

        /// <summary>A second variant name; none in the built-in table.</summary>
        public string? SpVariant { get; set; }

        public string LanguageName => Language;

        public string VariantName => Variant;
    }
}
