namespace Quintet.Package;

/// <summary>The standard texts of the licences our libraries name by expression only.</summary>
internal static class LicenceTexts
{
    public static string? For(string expression, string copyright) => expression switch
    {
        "MIT" or "Unlicense OR MIT" or "MIT OR Unlicense" => $"MIT License\n\n{copyright}\n\n{Mit}",
        "Zlib" => $"zlib License\n\n{copyright}\n\n{Zlib}",
        "MS-PL" => $"Microsoft Public License (MS-PL)\n\n{copyright}\n\n{MsPl}",
        _ => null,
    };

    private const string Mit =
        "Permission is hereby granted, free of charge, to any person obtaining a copy of this software and associated\n" +
        "documentation files (the \"Software\"), to deal in the Software without restriction, including without limitation\n" +
        "the rights to use, copy, modify, merge, publish, distribute, sublicense, and/or sell copies of the Software, and\n" +
        "to permit persons to whom the Software is furnished to do so, subject to the following conditions:\n\n" +
        "The above copyright notice and this permission notice shall be included in all copies or substantial portions of\n" +
        "the Software.\n\n" +
        "THE SOFTWARE IS PROVIDED \"AS IS\", WITHOUT WARRANTY OF ANY KIND, EXPRESS OR IMPLIED, INCLUDING BUT NOT LIMITED TO\n" +
        "THE WARRANTIES OF MERCHANTABILITY, FITNESS FOR A PARTICULAR PURPOSE AND NONINFRINGEMENT. IN NO EVENT SHALL THE\n" +
        "AUTHORS OR COPYRIGHT HOLDERS BE LIABLE FOR ANY CLAIM, DAMAGES OR OTHER LIABILITY, WHETHER IN AN ACTION OF CONTRACT,\n" +
        "TORT OR OTHERWISE, ARISING FROM, OUT OF OR IN CONNECTION WITH THE SOFTWARE OR THE USE OR OTHER DEALINGS IN THE\n" +
        "SOFTWARE.\n";

    private const string Zlib =
        "This software is provided 'as-is', without any express or implied warranty. In no event will the authors be held\n" +
        "liable for any damages arising from the use of this software.\n\n" +
        "Permission is granted to anyone to use this software for any purpose, including commercial applications, and to\n" +
        "alter it and redistribute it freely, subject to the following restrictions:\n\n" +
        "1. The origin of this software must not be misrepresented; you must not claim that you wrote the original\n" +
        "   software. If you use this software in a product, an acknowledgment in the product documentation would be\n" +
        "   appreciated but is not required.\n" +
        "2. Altered source versions must be plainly marked as such, and must not be misrepresented as being the original\n" +
        "   software.\n" +
        "3. This notice may not be removed or altered from any source distribution.\n";

    private const string MsPl =
        "This license governs use of the accompanying software. If you use the software, you accept this license. If you\n" +
        "do not accept the license, do not use the software.\n\n" +
        "1. Definitions\n" +
        "The terms \"reproduce,\" \"reproduction,\" \"derivative works,\" and \"distribution\" have the same meaning here as\n" +
        "under U.S. copyright law.\n" +
        "A \"contribution\" is the original software, or any additions or changes to the software.\n" +
        "A \"contributor\" is any person that distributes its contribution under this license.\n" +
        "\"Licensed patents\" are a contributor's patent claims that read directly on its contribution.\n\n" +
        "2. Grant of Rights\n" +
        "(A) Copyright Grant- Subject to the terms of this license, including the license conditions and limitations in\n" +
        "section 3, each contributor grants you a non-exclusive, worldwide, royalty-free copyright license to reproduce its\n" +
        "contribution, prepare derivative works of its contribution, and distribute its contribution or any derivative\n" +
        "works that you create.\n" +
        "(B) Patent Grant- Subject to the terms of this license, including the license conditions and limitations in\n" +
        "section 3, each contributor grants you a non-exclusive, worldwide, royalty-free license under its licensed patents\n" +
        "to make, have made, use, sell, offer for sale, import, and/or otherwise dispose of its contribution in the software\n" +
        "or derivative works of the contribution in the software.\n\n" +
        "3. Conditions and Limitations\n" +
        "(A) No Trademark License- This license does not grant you rights to use any contributors' name, logo, or\n" +
        "trademarks.\n" +
        "(B) If you bring a patent claim against any contributor over patents that you claim are infringed by the software,\n" +
        "your patent license from such contributor to the software ends automatically.\n" +
        "(C) If you distribute any portion of the software, you must retain all copyright, patent, trademark, and\n" +
        "attribution notices that are present in the software.\n" +
        "(D) If you distribute any portion of the software in source code form, you may do so only under this license by\n" +
        "including a complete copy of this license with your distribution. If you distribute any portion of the software\n" +
        "in compiled or object code form, you may only do so under a license that complies with this license.\n" +
        "(E) The software is licensed \"as-is.\" You bear the risk of using it. The contributors give no express warranties,\n" +
        "guarantees or conditions. You may have additional consumer rights under your local laws which this license cannot\n" +
        "change. To the extent permitted under your local laws, the contributors exclude the implied warranties of\n" +
        "merchantability, fitness for a particular purpose and non-infringement.\n";
}
