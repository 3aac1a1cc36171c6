/*
 * Numbers the sound kinds from 0, so an unset value is none.
 */
namespace Zorvik.Client.Data;

public enum AudioType
{
    none = 0,
    bgm = 1,
    effect = 2,
    player = 3,
}
