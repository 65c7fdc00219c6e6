using System.Globalization;
using Velmark.Adventure.Logging;
using Velmark.Studio.Core;

namespace Velmark.Studio.Actions.SaveGame;

/// <summary>
/// The data asset "SaveGameLabels/LocationNamesForSaveGames": each location's name for save
/// labels, in German and English. An entry's position in <see cref="locationNames"/> is the build
/// index of its scene.
/// </summary>
public sealed class LocationNames
{
    public const string ResourcePath = "SaveGameLabels/LocationNamesForSaveGames";

    public LocationNameLocalization[] locationNames = [];

    /// <summary>One scene's names.</summary>
    public sealed class LocationNameLocalization
    {
        /// <summary>Kept with the entry for authors; the lookup goes by the entry's position.</summary>
        public int buildIndex;
        public string germanName = "";
        public string englishName = "";

        /// <summary>German for language 1, English for every other; writes the index to the debug log. An absent name is empty.</summary>
        public string GetByLanguage(int languageNumber)
        {
            StudioWorld.Game?.Service<AdventureLog>().Info(languageNumber.ToString(CultureInfo.InvariantCulture));
            return (languageNumber == 1 ? germanName : englishName) ?? "";
        }
    }
}
