/*
 * Selects the folder rule in DataFolder.Resolve, whose default branch serves Unix.
 */
namespace Zoo.Engine.Storage;

internal enum DataFolderPlatform
{
    Unix,
    Windows,
    MacOS,
}
