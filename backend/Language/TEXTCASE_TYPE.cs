/*
 * Selects how LocalizedTextBehaviour recases a translation, including any value inserted into it.
 */
namespace Trevik.Services.DevTools.Language;

public enum TEXTCASE_TYPE
{
    ORIGINAL_CASE = 0,
    UPPER_CASE = 1,
    LOWER_CASE = 2,
}
