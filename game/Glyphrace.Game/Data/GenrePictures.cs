using Glyphrace.Engine.Rendering;
using Glyphrace.Engine.Scene;

namespace Glyphrace.Game.Data;

/// <summary>The tile picture of each genre of the bank, by the genre's number.</summary>
public static class GenrePictures
{
    /// <summary>Resource name of genre <c>N</c>'s picture, with N in place of {0}.</summary>
    public const string GenreImageFormat = "pictures/genres/genre_{0}";

    /// <summary>The picture of a genre; a genre beyond the table gives the last picture, a negative one the first.</summary>
    public static Sprite For(World world, GenreTable genres, int genre)
    {
        var last = Math.Max(0, genres.Count - 1);
        return world.Assets.Sprite(string.Format(GenreImageFormat, Math.Clamp(genre, 0, last)));
    }
}
