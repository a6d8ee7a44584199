using System.Text;
using Plumwick.Engine.Storage;

namespace Assets.External_Assets.Utils.components
{
    /// <summary>Writes text lines to a file in the game's data folder (the developer tools dump their gameplay logs with it).</summary>
    public static class FileSaveHelper
    {
        public const string GameplayLogFileName = "GameplayLog.txt";
        public const string GameplaySocialLogFileName = "GameplaySocialLog.txt";

        /// <summary>Replaces the file with <paramref name="data"/> and a line end.</summary>
        /// <exception cref="IOException">The file could not be written (an unsafe name included).</exception>
        public static void Save(string fileName, string data) => Write(fileName, (data ?? string.Empty) + Environment.NewLine);

        /// <summary>Replaces the file with one line per text, in order; an empty list gives an empty file.</summary>
        public static void Save(string fileName, IEnumerable<string> data)
        {
            ArgumentNullException.ThrowIfNull(data);
            var text = new StringBuilder();
            foreach (string line in data) text.Append(line).Append(Environment.NewLine);
            Write(fileName, text.ToString());
        }

        private static void Write(string fileName, string text)
        {
            ArgumentNullException.ThrowIfNull(fileName);
            // The data folder keeps every name inside it, so a tool can never write over a file elsewhere.
            if (!DataFolder.Current.WriteAllText(fileName, text))
                throw new IOException($"Could not write '{fileName}' in the data folder.");
        }
    }
}

namespace Assets.External_Assets.Utils
{
    public static class AndroidHelper
    {
        /// <summary>The device's Android API level; always 0 here, as the desktop game has no Android runtime to ask.</summary>
        public static int GetSdkLevel() => 0;
    }
}
